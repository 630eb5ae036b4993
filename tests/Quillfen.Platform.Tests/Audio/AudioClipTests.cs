/*
 * Checks that unloading a clip frees samples it can render again but keeps samples it was given.
 */
using Quillfen.Platform;

namespace Quillfen.Platform.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void Unload_lets_generated_samples_go_keeps_the_length_and_the_next_use_renders_the_same()
    {
        var renders = 0;
        var clip = new AudioClip("tone", 100, 2, () =>
        {
            renders++;
            // A new array on each call, so NotSame below proves a second render.
            return [1, -1, 2, -2, 3, -3];
        });
        var first = clip.Samples;

        clip.Unload();

        Assert.False(clip.IsLoaded);
        // Six samples in two channels make three frames; at 100 a second that is 0.03 s.
        Assert.Equal(0.03f, clip.Length, 6);
        Assert.Equal(1, renders);
        Assert.Equal(first, clip.Samples);
        Assert.NotSame(first, clip.Samples);
        Assert.Equal(2, renders);
    }

    [Fact]
    public void Unload_keeps_samples_the_clip_was_made_with()
    {
        short[] samples = [5, 6, 7];
        var clip = new AudioClip("fixed", 100, 1, samples);

        clip.Unload();

        Assert.True(clip.IsLoaded);
        Assert.Same(samples, clip.Samples);
    }
}
