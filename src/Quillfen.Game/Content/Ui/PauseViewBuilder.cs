using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The pause menu on its own canvas above every other: a dimmed screen with a card offering resume and
/// home. Everything on that canvas runs while the game is paused, so its buttons and keys work when
/// nothing else does.
/// </summary>
public static class PauseViewBuilder
{
    public const int SortOrder = 50;

    public static PauseViewController Build(Scene scene, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject("PauseCanvas", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var pause = root.AddComponent<PauseViewController>();

        var overlay = UiStyle.CreateGroup(scene, "PauseView", root.Transform);
        UiStyle.CreateDim(scene, "Dim", overlay.Transform);
        var card = UiStyle.CreateRect(scene, "Card", overlay.Transform, UiPlacement.Centre.Sized(540f, 560f));
        UiStyle.AddCard(card);
        UiStyle.CreateText(scene, "Heading", card.Transform, "PAUSED", UiStyle.HeadingSize * 1.2f, UiStyle.Ink, UiPlacement.Anchored(0.5f, 1f).Sized(460f, 100f).At(0f, -80f));
        UiStyle.CreateLabelButton(scene, "ResumeBtn", card.Transform, "RESUME", Icon.Play, UiStyle.Green, UiPlacement.Centre.Sized(400f, 130f).At(0f, 10f), pause.ResumeBtn, UiStyle.HeadingSize * 0.85f);
        UiStyle.CreateLabelButton(scene, "HomeBtn", card.Transform, "HOME", Icon.Home, UiStyle.Blue, UiPlacement.Centre.Sized(400f, 110f).At(0f, -140f), pause.HomeBtn);
        UiStyle.CreateText(scene, "Hint", card.Transform, "ESC TO RESUME", UiStyle.SmallSize * 0.85f, UiStyle.InkSoft, UiPlacement.Anchored(0.5f, 0f).Sized(460f, 40f).At(0f, 40f));

        pause.Configure(overlay);
        overlay.SetActive(false);
        RunWhilePaused(root);
        return pause;
    }

    private static void RunWhilePaused(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            components[i].RunsWhilePaused = true;
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            RunWhilePaused(o.Transform.GetChild(i).SceneObject);
        }
    }
}
