namespace Elemancer.RaylibBackend;

/// <summary>
/// Shaders for renderers with meshes of their own: the lit surface with an optional texture, and water. Their
/// vertices stay in the mesh's local space on the GPU (uploaded only when the mesh changes), so these take a model
/// matrix where the batched shapes arrive in world space.
/// </summary>
internal static class MeshShaderSources
{
    public const string LitVertex = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
uniform mat4 viewProj;
uniform mat4 model;
uniform mat4 normalMatrix;
out vec3 fragPos;
out vec3 fragNormal;
out vec2 fragUv;
void main()
{
    vec4 world = model * vec4(vertexPosition, 1.0);
    fragPos = world.xyz;
    fragNormal = mat3(normalMatrix) * vertexNormal;
    fragUv = vertexTexCoord;
    gl_Position = viewProj * world;
}";

    // The same light as the batched shapes, on the colour times an optional texture.
    public const string LitFragment = @"#version 330
in vec3 fragPos;
in vec3 fragNormal;
in vec2 fragUv;
uniform vec4 baseColor;
uniform float emission;
uniform sampler2D mainTex;
uniform float texAmount;
uniform vec4 tiling;
out vec4 finalColor;" + ShaderSources.Lighting + @"
void main()
{
    vec3 tex = texture(mainTex, fragUv * tiling.xy).rgb;
    vec3 base = baseColor.rgb * mix(vec3(1.0), tex, texAmount);
    finalColor = vec4(shade(fragNormal, fragPos, base, emission), baseColor.a);
}";

    // Water: the surface bobs by _WaterHeight; its second UV holds the distance to the shore (x) and the depth of
    // the ground under the surface (y), both in metres, worked out when the surface is built.
    public const string WaterVertex = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
uniform mat4 viewProj;
uniform mat4 model;
uniform float time;
uniform float _WaterHeight;
out vec3 fragPos;
out vec2 fragUv;
out vec2 fragShore;
void main()
{
    vec4 world = model * vec4(vertexPosition, 1.0);
    // Still at the shore, so the edge never lifts off the bank.
    float calm = clamp(vertexTexCoord2.x, 0.0, 1.0);
    world.y += _WaterHeight * calm * (sin(world.x * 1.7 + time * 1.9) * 0.6 + sin(world.z * 2.3 - time * 1.3) * 0.4);
    fragPos = world.xyz;
    fragUv = world.xz;
    fragShore = vertexTexCoord2;
    gl_Position = viewProj * world;
}";

    public const string WaterFragment = @"#version 330
in vec3 fragPos;
in vec2 fragUv;
in vec2 fragShore;
uniform float time;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform vec4 _WaterColor;
uniform sampler2D _WaterTex;
uniform vec4 _Tiling;
uniform float _TextureVisibility;
uniform sampler2D _DistTex;
uniform vec4 _DistTiling;
uniform float _WaterDeep;
uniform float _WaterDepth;
uniform float _WaterMinAlpha;
uniform vec4 _BorderColor;
uniform float _BorderWidth;
uniform vec4 _MoveDirection;
out vec4 finalColor;
void main()
{
    vec2 flow = _MoveDirection.xz * time;
    // The distortion texture drifts at half the speed and bends where the main texture is read.
    vec2 dist = texture(_DistTex, fragUv * _DistTiling.xy + flow * 0.5).rg * 2.0 - 1.0;
    vec3 tex = texture(_WaterTex, fragUv * _Tiling.xy + flow + dist * 0.08).rgb;
    // Deeper water is more opaque and darker: _WaterDeep is the depth that counts as fully deep, _WaterDepth how
    // quickly the opacity rises towards it.
    float deep = clamp(fragShore.y / max(_WaterDeep, 1e-3), 0.0, 1.0);
    float a = mix(_WaterMinAlpha, _WaterColor.a, pow(deep, max(_WaterDepth, 1e-3)));
    vec3 col = _WaterColor.rgb * mix(1.0, 0.72, deep);
    col += tex * _TextureVisibility;
    vec3 toEye = viewPos - fragPos;
    float d = length(toEye);
    vec3 V = toEye / max(d, 1e-5);
    vec3 H = normalize(-lightDir + V);
    vec3 n = normalize(vec3(dist.x * 0.15, 1.0, dist.y * 0.15));
    float nh = max(dot(n, H), 0.0);
    float nh2 = nh * nh; float nh4 = nh2 * nh2; float nh8 = nh4 * nh4;
    col = col * (ambient * 0.45 + lightColor * 0.5) + lightColor * nh8 * nh8 * 0.35;
    // A brighter band where the water meets the shore, broken up by the distortion so it reads as foam.
    float border = 1.0 - smoothstep(0.0, max(_BorderWidth, 1e-3), fragShore.x + dist.x * _BorderWidth * 0.35);
    col = mix(col, _BorderColor.rgb, border * _BorderColor.a);
    a = max(a, border * _BorderColor.a);
    float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    finalColor = vec4(mix(col, fogColor, f), a);
}";
}
