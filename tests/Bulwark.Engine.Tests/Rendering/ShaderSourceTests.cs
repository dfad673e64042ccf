using System.Text.RegularExpressions;
using Bulwark.Engine.Rendering;

namespace Bulwark.Engine.Tests.Rendering;

public class ShaderSourceTests
{
    // Slots raylib binds by name before linking; the mesh's vertex array feeds these.
    static readonly Dictionary<string, int> meshSlots = new()
    {
        ["vertexPosition"] = 0, ["vertexTexCoord"] = 1, ["vertexNormal"] = 2, ["vertexColor"] = 3,
        ["vertexTangent"] = 4, ["vertexTexCoord2"] = 5,
    };

    public static TheoryData<string, string> InstancedSources => new()
    {
        { "lit", RaylibShaders.LitVertex(true) },
        { "depth", RaylibShaders.DepthVertex(true) },
    };

    /// <summary>
    /// The copies' matrices must sit in fixed slots no mesh attribute uses: the draw re-points those
    /// slots of the mesh's vertex array for good, so a clash discolours every later draw of the mesh.
    /// </summary>
    [Theory]
    [MemberData(nameof(InstancedSources))]
    public void Instanced_programs_read_the_copy_matrix_from_fixed_slots_clear_of_mesh_attributes(string which, string source)
    {
        var defines = Regex.Matches(source, @"#define (\w+) (\d+)").ToDictionary(m => m.Groups[1].Value, m => int.Parse(m.Groups[2].Value));
        var decl = Regex.Match(source, @"layout\(location = (\w+)\) in mat4 instanceTransform;");
        Assert.True(decl.Success, which + ": instanceTransform has no explicit location");
        string loc = decl.Groups[1].Value;
        int slot = int.TryParse(loc, out int n) ? n : defines[loc];

        Assert.Equal(RaylibShaders.InstanceLocation, slot);
        Assert.InRange(slot, RaylibShaders.MeshAttributeSlots, 16 - 4);
        foreach (Match m in Regex.Matches(source, @"^in \w+ (\w+);", RegexOptions.Multiline))
            Assert.True(meshSlots.ContainsKey(m.Groups[1].Value), $"{which}: input {m.Groups[1].Value} has no bound slot");
    }
}
