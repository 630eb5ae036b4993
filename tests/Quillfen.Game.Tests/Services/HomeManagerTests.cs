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
        using var world = new ProgressionWorld(store => store.SetInt(SkinContainer.SELECTED_SKIN_PPK, skin), load: null);
        IngameManager.SetPlatformType(environment);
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
        using var world = new ProgressionWorld(store => store.SetInt(SkinContainer.SELECTED_SKIN_PPK, 99), load: HomeScene.Name);
        world.Step();

        var home = world.Engine.FindObjectOfType<HomeManager>()!;
        var skins = world.Services.SkinContainer.SkinInforContainers;
        Assert.Same(skins[^1].GetMeshFilter(0).SharedMesh, home.CharacterMeshFilter!.SharedMesh);
    }
}
