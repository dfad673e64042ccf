using Bulwark.Game.Content.Art;
using Bulwark.Game.Content.Scenes;

namespace Bulwark.Game.Tests.Content;

/// <summary>In the scenes' collection: nothing else paints the shared kit while it runs.</summary>
[Collection("GameScenes")]
public sealed class MenuStartTests
{
    [Fact]
    public void The_menu_builds_and_draws_its_first_frame_without_painting_the_levels_or_the_HUD()
    {
        // Whatever other tests have painted already stays painted; the menu must paint nothing else.
        var kit = ArtKit.Shared;
        var before = kit.textures.All().Concat(kit.sprites.All).Where(t => !t.isPainted).ToList();
        using var f = new GameFixture().Open(MainMenuScene.Name);
        f.Frames(1);
        f.world.Render();
        string[] menuPictures = ["button_normal", "button_pressed", "button_disabled", "police_badge", "coin"];
        Assert.Empty(before.Where(t => t.isPainted && !menuPictures.Contains(t.name)).Select(t => t.name));
    }
}
