using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Rigs;

namespace Bulwark.Game.Tests.Content;

public sealed class FigureBuilderTests
{
    [Theory]
    [InlineData(FigureKind.PoliceOfficer, false)]
    [InlineData(FigureKind.TacticalOfficer, false)]
    [InlineData(FigureKind.Terrorist, true)]
    [InlineData(FigureKind.TerroristMasked, true)]
    [InlineData(FigureKind.GangMember, true)]
    [InlineData(FigureKind.Hostage, true)]
    [InlineData(FigureKind.Suspect, true)]
    public void A_figure_hangs_its_parts_on_the_rig_with_a_tagged_head(FigureKind kind, bool colliders)
    {
        using var f = new GameFixture();
        var fig = FigureBuilder.Build(kind);
        var rig = fig.GetComponent<Rig>();
        Assert.NotNull(rig);
        foreach (var j in HumanoidJoints.All) Assert.NotNull(rig!.GetJoint(j));

        var head = rig!.head!.Find("Head");
        Assert.NotNull(head);
        Assert.Equal(FigureBuilder.HeadTag, head!.sceneObject.tag);
        Assert.NotNull(head.sceneObject.GetComponentInChildren<MeshRenderer>());

        var cols = fig.GetComponentsInChildren<Collider>();
        if (!colliders) { Assert.Empty(cols); return; }
        Assert.True(cols.Length >= 10, $"{kind}: {cols.Length} body-part colliders");
        Assert.All(cols, c => Assert.Equal(FigureBuilder.BodyLayer, c.sceneObject.layer));
        Assert.Contains(cols, c => c.sceneObject.tag == FigureBuilder.HeadTag);
    }

    [Theory]
    [InlineData(FigureKind.PoliceOfficer, null, "NpcSoldierPistol")]
    [InlineData(FigureKind.TacticalOfficer, null, "NpcSoldier")]
    [InlineData(FigureKind.Terrorist, null, "Terrorist")]
    [InlineData(FigureKind.GangMember, FigureRole.Gunman, "Gunman")]
    [InlineData(FigureKind.Hostage, null, "Hostage")]
    [InlineData(FigureKind.Suspect, null, "Civilian")]
    [InlineData(FigureKind.TacticalOfficer, FigureRole.Player, "PlayerModel")]
    public void A_figure_plays_the_graph_of_its_role(FigureKind kind, FigureRole? role, string graph)
    {
        using var f = new GameFixture();
        var a = FigureBuilder.Build(kind, role: role).GetComponent<Animator>();
        Assert.Equal(graph, a!.runtimeController!.name);
        f.Seconds(0.2);
        Assert.True(a.isInitialized);
        Assert.Empty(f.log.Warnings);
    }

    [Fact]
    public void A_dead_copy_shares_the_joint_names_lies_on_the_corpse_layer_and_falls_limp()
    {
        using var f = new GameFixture();
        var floor = new SceneObject("floor");
        floor.transform.position = new System.Numerics.Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new System.Numerics.Vector3(10, 1, 10);
        var live = FigureBuilder.Build(FigureKind.Terrorist);
        live.GetComponent<Animator>()!.SetBool(TerroristGraph.IsCrouch, true);
        f.Seconds(1);
        var dead = FigureBuilder.BuildDeadCopy(FigureKind.Terrorist, poseFrom: live.transform);

        foreach (var j in HumanoidJoints.All)
        {
            var d = dead.transform.FindDeep(j);
            Assert.NotNull(d);
            Assert.Equal(live.transform.FindDeep(j)!.localRotation, d!.localRotation);
        }
        Assert.Null(dead.GetComponent<Animator>());
        Assert.All(dead.GetComponentsInChildren<Collider>(), c => Assert.Equal(FigureBuilder.CorpseLayer, c.sceneObject.layer));
        var bodies = dead.GetComponentsInChildren<Rigidbody>();
        Assert.True(bodies.Length >= 10);
        Assert.All(bodies, b => Assert.False(b.isKinematic));
        float headBefore = dead.transform.FindDeep(HumanoidJoints.Head)!.position.Y;
        // The copy replaces the living figure, whose hit colliders would otherwise hold it up.
        live.SetActive(false);
        f.Seconds(2);
        float head = dead.transform.FindDeep(HumanoidJoints.Head)!.position.Y;
        Assert.True(head < headBefore - 0.3f && head > -0.2f, $"head from {headBefore:0.00} to {head:0.00} m");
    }

    [Fact]
    public void Copies_of_a_kind_share_their_meshes()
    {
        using var f = new GameFixture();
        var a = FigureBuilder.Build(FigureKind.Terrorist).GetComponentsInChildren<MeshRenderer>();
        var b = FigureBuilder.Build(FigureKind.Terrorist).GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++) Assert.Same(a[i].mesh, b[i].mesh);
    }
}
