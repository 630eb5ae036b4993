using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>The ordered list of skins (their templates) and the persistent choice of the current one.</summary>
public sealed class SkinContainer : Component
{
    public static readonly string SELECTED_SKIN_PPK = "QUILLFEN_CURRENT_SKIN";

    private SkinController[] skinInforContainers = [];
    private bool reportedClamp;

    /// <summary>The stored index as it stands, not clamped; see <see cref="ClampSkinIndex"/>.</summary>
    public int SelectedSkinIndex => Engine.Store.GetInt(SELECTED_SKIN_PPK, 0);

    public SkinController[] SkinInforContainers => skinInforContainers;

    /// <summary>
    /// The skin the character and the home preview wear. A stored index can outlive the list it was
    /// written for (a shorter list in a later version, or a hand-edited file); it is clamped into the list
    /// like the carousel does, so the player sees a skin rather than nothing. Null only for an empty list.
    /// </summary>
    public SkinController? SelectedSkin
    {
        get
        {
            var stored = SelectedSkinIndex;
            var index = ClampSkinIndex(stored);
            if (index != stored && index >= 0 && !reportedClamp)
            {
                reportedClamp = true;
                Engine.Log.Warning($"the stored skin index {stored} is outside the {skinInforContainers.Length} skins; wearing skin {index}");
            }

            return index < 0 ? null : skinInforContainers[index];
        }
    }

    /// <summary>The index clamped into [0, count - 1]; -1 for an empty list.</summary>
    public int ClampSkinIndex(int index) => skinInforContainers.Length == 0 ? -1 : Math.Clamp(index, 0, skinInforContainers.Length - 1);

    public void SetSelectedSkinIndex(int index)
    {
        Engine.Store.SetInt(SELECTED_SKIN_PPK, index);
        Engine.Store.Save();
    }

    internal void SetSkins(SkinController[] skins) => skinInforContainers = skins;

    protected override void Awake()
    {
        // The templates are roots of their own; they must travel with the services object or the next
        // scene load would take them away.
        for (var i = 0; i < skinInforContainers.Length; i++)
        {
            var root = skinInforContainers[i].SceneObject.Root;
            if (root.Scene != Engine.Scenes.PersistentScene)
            {
                Engine.Scenes.KeepAcrossLoads(root);
            }
        }
    }
}
