namespace Bulwark.Engine.Rendering;

/// <summary>
/// GLSL 330 sources of the renderer. Positions arrive in the GPU's world frame (already mirrored at
/// the boundary); lighting is computed there, so the light vectors are mirrored the same way.
/// </summary>
internal static class RaylibShaders
{
    public const int MaxLights = Light.MaxLocalLights;

    /// <summary>
    /// First of the four attribute slots the per-copy matrix of an instanced draw occupies. Raylib points
    /// those slots of the mesh's vertex array at the copies' buffer and leaves them so; a slot picked by
    /// the linker can land on the uvs, normals or colours (the depth program, reading positions only, got
    /// 1..4) and ruin every later draw of that mesh. The top slots are read by nothing else.
    /// </summary>
    public const int InstanceLocation = 12;

    /// <summary>Vertex inputs a mesh's vertex array feeds; instanced matrices stay clear of them.</summary>
    public const int MeshAttributeSlots = 8;

    public static string LitVertex(bool instanced) => Header(instanced) + """
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCED
layout(location = INSTANCE_LOCATION) in mat4 instanceTransform;
#else
uniform mat4 matModel;
uniform mat4 matNormal;
#endif
uniform mat4 mvp;
uniform mat4 lightVP;
uniform vec2 tiling;
uniform vec2 uvOffset;
uniform float depthBias;
out vec3 fragPos;
out vec2 fragUV;
out vec3 fragNormal;
out vec4 fragColor;
out vec4 fragShadow;
void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
#else
    mat4 model = matModel;
#endif
    vec4 wp = model * vec4(vertexPosition, 1.0);
    fragPos = wp.xyz;
#ifdef INSTANCED
    fragNormal = normalize(transpose(inverse(mat3(model))) * vertexNormal);
#else
    fragNormal = normalize(mat3(matNormal) * vertexNormal);
#endif
    // Texture rows run top to bottom; UV v runs up the surface.
    fragUV = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y) * tiling + uvOffset;
    fragColor = vertexColor;
    fragShadow = lightVP * wp;
#ifdef INSTANCED
    gl_Position = mvp * wp;
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    gl_Position.z -= depthBias * gl_Position.w;
}
""";

    public const string LitFragment = """
#version 330
in vec3 fragPos;
in vec2 fragUV;
in vec3 fragNormal;
in vec4 fragColor;
in vec4 fragShadow;
uniform sampler2D texture0;
uniform sampler2D shadowMap;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform int useVertexColor;
uniform int unlit;
uniform int receiveShadows;
uniform int doubleSided;
uniform float alphaCutoff;
uniform float smoothness;
uniform vec3 viewPos;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform int shadowsOn;
uniform float shadowStrength;
uniform float shadowTexel;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform int lightCount;
uniform vec4 lightPos[8];
uniform vec4 lightColor[8];
uniform vec4 lightDir[8];
uniform vec3 fogParams;
uniform vec3 fogColor;
out vec4 finalColor;

float SunVisibility(vec3 n)
{
    vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float slope = 1.0 - clamp(dot(n, -sunDir), 0.0, 1.0);
    float bias = 0.0006 + 0.0025 * slope;
    float lit = 0.0;
    for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r) ? 0.0 : 1.0;
    return lit / 9.0;
}

void main()
{
    vec4 base = texture(texture0, fragUV) * colDiffuse;
    if (useVertexColor == 1) base *= fragColor;
    if (base.a < alphaCutoff) discard;
    vec3 rgb;
    if (unlit == 1)
    {
        rgb = base.rgb + emission;
    }
    else
    {
        vec3 n = normalize(fragNormal);
        vec3 v = normalize(viewPos - fragPos);
        // The back of a two-sided sheet is lit as its own front.
        if (doubleSided == 1 && dot(n, v) < 0.0) n = -n;
        vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        float specPower = mix(8.0, 96.0, smoothness);
        float ndl = max(dot(n, -sunDir), 0.0);
        float vis = 1.0;
        if (shadowsOn == 1 && receiveShadows == 1 && ndl > 0.0) vis = mix(1.0, SunVisibility(n), shadowStrength);
        vec3 diffuse = sunColor * ndl * vis;
        vec3 specular = sunColor * pow(max(dot(n, normalize(v - sunDir)), 0.0), specPower) * smoothness * 0.6 * vis * step(0.001, ndl);
        for (int i = 0; i < lightCount; i++)
        {
            vec3 l = lightPos[i].xyz - fragPos;
            float d = length(l);
            l /= max(d, 0.0001);
            float att = clamp(1.0 - d / lightPos[i].w, 0.0, 1.0);
            att *= att;
            if (lightColor[i].w > 1.5)
            {
                float cd = dot(-l, lightDir[i].xyz);
                att *= smoothstep(lightDir[i].w, mix(lightDir[i].w, 1.0, 0.25), cd);
            }
            float nl = max(dot(n, l), 0.0);
            diffuse += lightColor[i].rgb * nl * att;
            specular += lightColor[i].rgb * pow(max(dot(n, normalize(v + l)), 0.0), specPower) * smoothness * 0.6 * att * step(0.001, nl);
        }
        rgb = base.rgb * (ambient + diffuse) + specular + emission;
    }
    if (fogParams.z > 0.5)
    {
        float f = clamp((length(viewPos - fragPos) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
        rgb = mix(rgb, fogColor, f);
    }
    finalColor = vec4(rgb, base.a);
}
""";

    public static string DepthVertex(bool instanced) => Header(instanced) + """
in vec3 vertexPosition;
#ifdef INSTANCED
layout(location = INSTANCE_LOCATION) in mat4 instanceTransform;
#endif
uniform mat4 mvp;
void main()
{
#ifdef INSTANCED
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
}
""";

    public const string DepthFragment = """
#version 330
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }
""";

    static string Header(bool instanced) =>
        "#version 330\n" + (instanced ? $"#define INSTANCED\n#define INSTANCE_LOCATION {InstanceLocation}\n" : "");
}
