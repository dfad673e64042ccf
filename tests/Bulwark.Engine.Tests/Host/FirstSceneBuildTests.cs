/*
 * Checks that FirstSceneBuild runs a scene builder on another thread and delivers its result, or
 * its exception, to the thread that calls Join. The builder notes what it saw in captured locals,
 * which are read only after Join.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Host;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because Screen.width
/// is static.
/// </summary>
[Collection(Rendering.ScreenSize.Collection)]
public class FirstSceneBuildTests
{
    [Fact]
    public void A_scene_built_on_the_worker_is_the_world_the_main_thread_plays_with_its_pictures_painted()
    {
        using var f = new EngineFixture();
        // Starts as this thread's own id, so the later NotEqual also fails if the builder never
        // ran.
        int builder = Environment.CurrentManagedThreadId, laidOutFor = 0;
        var picture = Texture.Deferred("Floor", () => new Texture(4, 4, "Floor"));
        var unused = Texture.Deferred("Unused", () => new Texture(4, 4, "Unused"));
        var build = FirstSceneBuild.Start(f.world, 800, 600, w =>
        {
            builder = Environment.CurrentManagedThreadId;
            laidOutFor = Screen.width;
            var r = new SceneObject("Floor").AddComponent<MeshRenderer>();
            r.mesh = MeshBuilder.Box(System.Numerics.Vector3.One);
            r.sharedMaterial = new Material("Floor", Color.white, picture);
        });
        build.Join();

        Assert.NotEqual(Environment.CurrentManagedThreadId, builder);
        Assert.Equal(800, laidOutFor);
        Assert.NotNull(SceneObject.Find("Floor"));
        Assert.True(picture.isPainted);
        // Only the texture used by a material in the scene is painted by the time Join returns.
        Assert.False(unused.isPainted);
        f.Frames(2);
        Assert.Empty(f.log.Warnings);
    }

    [Fact]
    public void A_build_that_throws_throws_on_the_main_thread_at_the_join()
    {
        using var f = new EngineFixture();
        var build = FirstSceneBuild.Start(f.world, 800, 600, _ => throw new InvalidOperationException("no scene"));
        // Assert.Throws wants the exact type, so an exception wrapped in an AggregateException
        // would fail.
        Assert.Equal("no scene", Assert.Throws<InvalidOperationException>(build.Join).Message);
    }
}
