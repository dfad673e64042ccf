using Bulwark.Engine.Animation;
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
