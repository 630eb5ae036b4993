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
    public void The_preview_wears_the_selected_skin_on_the_current_environments_platform_under_its_sky(PlatformType environment, int skin)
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
    public void A_stored_skin_past_the_end_of_the_list_shows_the_last_skin()
    {
        using var world = new ProgressionWorld(store => store.SetInt(SkinContainer.SELECTED_SKIN_PPK, 99), load: HomeScene.Name);
        world.Step();

        var home = world.Engine.FindObjectOfType<HomeManager>()!;
        var skins = world.Services.SkinContainer.SkinInforContainers;
        Assert.Same(skins[^1].GetMeshFilter(0).SharedMesh, home.CharacterMeshFilter!.SharedMesh);
    }
}
