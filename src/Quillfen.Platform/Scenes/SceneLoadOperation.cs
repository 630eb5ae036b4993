namespace Quillfen.Platform;

/// <summary>A scene being built in the background. It replaces the current scene when done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 1, as reported by the scene's builder; 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    internal Scene? Staged { get; set; }

    internal IEnumerator<float>? Steps { get; set; }
}
