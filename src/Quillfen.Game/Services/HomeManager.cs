/*
 * Dresses the home scene's preview once, when the component starts, by pointing two existing
 * renderers at meshes and materials that the selected skin and the current environment's data
 * already hold. SetUp only stores the references, so it has to run before Start reads them. A skin
 * or environment chosen after that does not reach the preview through this code until a new
 * instance starts.
 */
using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// The home scene's announcer and its 3D preview: the character wearing the selected skin on a small
/// platform of the current environment, under that environment's sky.
/// </summary>
public sealed class HomeManager : Behaviour
{
    private MeshRenderer? characterMeshRender;
    private MeshFilter? characterMeshFilter;
    private MeshRenderer? smallPlatfromMeshRender;
    private MeshFilter? smallPlatfromMeshFilter;
    /// <summary>
    /// Searched by PlatformType, not by index, so an entry's position need not match the enum
    /// value.
    /// </summary>
    private PlatformTypePickUpData[] platformTypePickUpDatas = [];

    public MeshRenderer? CharacterMeshRender => characterMeshRender;

    public MeshFilter? CharacterMeshFilter => characterMeshFilter;

    public MeshRenderer? SmallPlatfromMeshRender => smallPlatfromMeshRender;

    public MeshFilter? SmallPlatfromMeshFilter => smallPlatfromMeshFilter;

    internal void SetUp(MeshRenderer character, MeshFilter characterMesh, MeshRenderer platform, MeshFilter platformMesh, PlatformTypePickUpData[] pickUpDatas)
    {
        characterMeshRender = character;
        characterMeshFilter = characterMesh;
        smallPlatfromMeshRender = platform;
        smallPlatfromMeshFilter = platformMesh;
        platformTypePickUpDatas = pickUpDatas;
    }

    protected override void Start()
    {
        Engine.Clock.TargetFrameRate = 60;
        // Runs before the preview is dressed, so the handler cannot count on the new skin or sky
        // being in place yet.
        ViewManager.Require().OnLoadingSceneDone(Engine.Scenes.ActiveSceneName);

        // The stored index is clamped by the skin list: a list shortened since it was written still shows a skin.
        if (ServicesManager.Require().SkinContainer.SelectedSkin is { } skin)
        {
            if (characterMeshFilter is not null)
            {
                characterMeshFilter.SharedMesh = skin.GetMeshFilter(0).SharedMesh;
            }

            if (characterMeshRender is not null)
            {
                characterMeshRender.SharedMaterial = skin.GetMeshRender(0).SharedMaterial;
            }
        }

        var current = IngameManager.PlatformType;
        for (var i = 0; i < platformTypePickUpDatas.Length; i++)
        {
            var data = platformTypePickUpDatas[i];
            // The loop goes on after a match: of two entries with the same type, the later one
            // wins. With no match, platform and sky stay as they were.
            if (data.PlatformType != current)
            {
                continue;
            }

            var small = data.SmallPlatformController;
            if (smallPlatfromMeshRender is not null)
            {
                // An entry without a small platform assigns null here, clearing the material
                // rather than keeping the previous one.
                smallPlatfromMeshRender.SharedMaterial = small?.GetComponent<MeshRenderer>()?.SharedMaterial;
            }

            if (smallPlatfromMeshFilter is not null)
            {
                smallPlatfromMeshFilter.SharedMesh = small?.GetComponent<MeshFilter>()?.SharedMesh;
            }

            SceneObject.Scene.Sky = data.SkyboxMaterial;
        }
    }
}
