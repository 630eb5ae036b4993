using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>The loading view: the title, a "LOADING" line, and the bar with its percentage near the bottom.</summary>
public static class LoadingViewBuilder
{
    public static LoadingViewController Build(Scene scene, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var view = UiStyle.CreateGroup(scene, "LoadingView", parent);
        var loading = view.AddComponent<LoadingViewController>();

        var title = UiStyle.CreateText(scene, "Title", view.Transform, "QUILLFEN", UiStyle.TitleSize, UiStyle.TextOnColour, UiPlacement.Anchored(0.5f, 1f).Pivoted(0.5f, 0.5f).Sized(680f, 160f).At(0f, -330f));
        UiStyle.Emphasise(title, outline: 8f);
        title.LetterSpacing = 4f;

        // The bar, its percentage and the caption stand near the bottom, clear of a banner ad there.
        var group = UiStyle.CreateRect(scene, "Progress", view.Transform, UiPlacement.Anchored(0.5f, 0f).Sized(600f, 220f).At(0f, 150f));
        group.SceneObject.AddComponent<BannerClearance>();
        var bar = UiStyle.CreateBar(scene, "ProgressBar", group.Transform, UiPlacement.Anchored(0.5f, 0f).Sized(560f, 48f).At(0f, 70f), UiStyle.Green);
        var percent = UiStyle.CreateText(scene, "Percent", group.Transform, "0%", UiStyle.NumberSize, UiStyle.TextOnColour, UiPlacement.Anchored(0.5f, 0f).Sized(300f, 80f).At(0f, 140f));
        UiStyle.Emphasise(percent, outline: 4f);
        var caption = UiStyle.CreateText(scene, "Caption", group.Transform, "LOADING", UiStyle.BodySize, UiStyle.TextOnColour, UiPlacement.Anchored(0.5f, 0f).Sized(400f, 50f).At(0f, 10f));
        UiStyle.Emphasise(caption, outline: 3f);
        caption.LetterSpacing = 6f;

        loading.Configure(bar, percent);
        view.SetActive(false);
        return loading;
    }
}
