using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>The loading view: the title, a "LOADING" line, and the bar with its percentage near the bottom.</summary>
public static class LoadingViewBuilder
{
    public static LoadingViewController Build(Scene scene, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var view = UiStyle.CreateStretch(scene, "LoadingView", parent);
        var loading = view.SceneObject.AddComponent<LoadingViewController>();

        var title = UiStyle.CreateText(scene, "Title", view.Transform, "QUILLFEN", UiStyle.TitleSize, UiStyle.TextOnColour, new Vector2(0.5f, 1f), new Vector2(680f, 160f), new Vector2(0f, -330f));
        title.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        UiStyle.Emphasise(title, outline: 8f);
        title.LetterSpacing = 4f;

        var bar = UiStyle.CreateBar(scene, "ProgressBar", view.Transform, new Vector2(0.5f, 0f), new Vector2(560f, 48f), new Vector2(0f, 220f), UiStyle.Green);
        var percent = UiStyle.CreateText(scene, "Percent", view.Transform, "0%", UiStyle.NumberSize, UiStyle.TextOnColour, new Vector2(0.5f, 0f), new Vector2(300f, 80f), new Vector2(0f, 290f));
        UiStyle.Emphasise(percent, outline: 4f);
        var caption = UiStyle.CreateText(scene, "Caption", view.Transform, "LOADING", UiStyle.BodySize, UiStyle.TextOnColour, new Vector2(0.5f, 0f), new Vector2(400f, 50f), new Vector2(0f, 160f));
        UiStyle.Emphasise(caption, outline: 3f);
        caption.LetterSpacing = 6f;

        loading.Configure(bar, percent);
        view.SceneObject.SetActive(false);
        return loading;
    }
}
