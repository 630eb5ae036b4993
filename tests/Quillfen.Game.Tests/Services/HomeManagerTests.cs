/*
 * Checks what the home screen shows when it loads: the selected skin, the current environment's
 * platform and sky, and the notice that progress will not be saved. Each test prepares the store,
 * the static environment or the data folder first, since the home scene reads them as it comes up.
 * For the notice, HoldFolder starts a second process that locks the folder, and the test must end
 * that process before deleting the folder.
 */
using System.Diagnostics;
using Quillfen.Platform;

namespace Quillfen.Game.Tests;

public sealed class HomeManagerTests
{
    [Theory]
    [InlineData(PlatformType.GREEN, 0)]
    [InlineData(PlatformType.BLUE, 3)]
    [InlineData(PlatformType.GRAY, 7)]
    [InlineData(PlatformType.RED, 1)]
    [InlineData(PlatformType.YELLOW, 5)]
    public void ThePreview_WearsTheSelectedSkin_OnTheCurrentEnvironmentsPlatform_UnderItsSky(PlatformType environment, int skin)
    {
        // No scene is loaded at the start, so the environment and the frame rate can be set before
        // the home scene reads or changes them.
        using var world = new ProgressionWorld(store => store.SetInt(SkinContainer.SELECTED_SKIN_PPK, skin), load: null);
        IngameManager.SetPlatformType(environment);
        // Any value other than 60 would do; it makes the check for 60 below prove that loading the
        // home scene sets the rate.
        world.Engine.Clock.TargetFrameRate = 30;
        world.Runner.Load(HomeScene.Name);
        world.Step();

        var home = world.Engine.FindObjectOfType<HomeManager>()!;
        var template = world.Services.SkinContainer.SkinInforContainers[skin];
        Assert.Same(template.GetMeshFilter(0).SharedMesh, home.CharacterMeshFilter!.SharedMesh);
        Assert.Same(template.GetMeshRender(0).SharedMaterial, home.CharacterMeshRender!.SharedMaterial);
        Assert.Equal(PlatformMeshes.Platform(environment, PlatformSize.SMALL), home.SmallPlatfromMeshFilter!.SharedMesh);
        Assert.Equal($"Sky {environment}", world.Engine.Scenes.ActiveScene.Sky!.Name);
        Assert.Equal(60, world.Engine.Clock.TargetFrameRate);
        Assert.True(world.HomeView.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AStoredSkinPastTheEndOfTheList_ShowsTheLastSkin()
    {
        // 99 lies past the end of the skin list, and the preview must fall back to the last entry
        // without failing.
        using var world = new ProgressionWorld(store => store.SetInt(SkinContainer.SELECTED_SKIN_PPK, 99), load: HomeScene.Name);
        world.Step();

        var home = world.Engine.FindObjectOfType<HomeManager>()!;
        var skins = world.Services.SkinContainer.SkinInforContainers;
        Assert.Same(skins[^1].GetMeshFilter(0).SharedMesh, home.CharacterMeshFilter!.SharedMesh);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_home_screen_says_when_progress_will_not_be_saved_and_where(bool anotherCopyHoldsTheFolder)
    {
        var folder = Directory.CreateTempSubdirectory("quillfen-notice-").FullName;
        Process? holder = null;
        try
        {
            if (anotherCopyHoldsTheFolder)
            {
                // The lock must be held before the world opens the folder, or the world would take
                // it for itself.
                holder = HoldFolder(folder);
            }

            using var world = new ProgressionWorld(folder: folder, load: HomeScene.Name);
            world.Step();

            var notice = world.HomeView.SavingNotice!;
            Assert.Equal(anotherCopyHoldsTheFolder, notice.ActiveInHierarchy);
            if (anotherCopyHoldsTheFolder)
            {
                Assert.Equal($"another copy of the game is using {folder}", world.HomeView.SavingNoticeDetail!.Value);
                Assert.Single(world.Log.RecentLines, line => line.Contains("another copy", StringComparison.Ordinal));
                world.Runner.Load(HomeScene.Name);
                world.Step();
                // Still a single line after the home scene loads again, so the warning is logged
                // once per run and not once per load.
                Assert.Single(world.Log.RecentLines, line => line.Contains("another copy", StringComparison.Ordinal));
                // While the other process holds the folder, no preferences file may appear in it.
                Assert.Empty(Directory.GetFiles(folder, "prefs.json*"));
            }
        }
        finally
        {
            if (holder is not null)
            {
                // Closing the input ends cat and with it the lock. The wait makes sure the process
                // is gone before the folder is deleted.
                holder.StandardInput.Close();
                holder.WaitForExit();
                holder.Dispose();
            }

            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Another process holding the folder as a running copy of the game does, until its input closes.</summary>
    private static Process HoldFolder(string folder)
    {
        // Skip.If throws, so the row that needs the lock is reported as skipped, which only works
        // under SkippableTheory.
        Skip.If(!File.Exists("/usr/bin/flock"), "the flock command is not installed");
        var start = new ProcessStartInfo("/usr/bin/flock") { RedirectStandardInput = true, RedirectStandardOutput = true };
        // With --nonblock, flock gives up at once if the folder is already locked. The shell
        // prints "held" only once the lock is taken, then becomes cat, which waits until its input
        // closes.
        foreach (var a in new[] { "--nonblock", folder, "sh", "-c", "echo held; exec cat" })
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start)!;
        // Reading the line blocks until the lock is held. If flock fails, the output ends,
        // ReadLine returns null and the check fails.
        Assert.Equal("held", process.StandardOutput.ReadLine());
        return process;
    }
}
