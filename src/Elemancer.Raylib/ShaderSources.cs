namespace Elemancer.RaylibBackend;

/// <summary>Our GLSL 330 shaders: lit surfaces with fog and emission, particles, and the sky gradient.</summary>
internal static class ShaderSources
{
    // Vertices arrive already in world space (the frame's shapes are batched on the CPU).
    public const string LitVertex = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in float vertexEmission;
uniform mat4 mvp;
out vec3 fragPos;
out vec3 fragNormal;
out vec3 fragColor;
out float fragEmission;
out float fragAlpha;
void main()
{
    fragPos = vertexPosition;
    fragNormal = vertexNormal;
    fragColor = vertexColor.rgb;
    fragAlpha = vertexColor.a;
    fragEmission = vertexEmission;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    /// <summary>
    /// The scene's light on a surface, shared by every lit shader: the sun softened round the terminator, the sky from
    /// above, a highlight and a rim; then emission (1 = unlit colour, above 1 glowing) and distance fog.
    /// </summary>
    public const string Lighting = @"
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogRange;
vec3 shade(vec3 normal, vec3 pos, vec3 base, float glow)
{
    // Software GL runs this for every pixel: lightDir arrives normalised, the eye distance serves both V and the fog,
    // and the fixed powers are products rather than pow().
    vec3 n = normalize(normal);
    vec3 L = -lightDir;
    vec3 toEye = viewPos - pos;
    float d = length(toEye);
    vec3 V = toEye / max(d, 1e-5);
    float ndl = dot(n, L);
    float diffuse = max((ndl + 0.25) / 1.25, 0.0);
    vec3 H = normalize(L + V);
    float nh = max(dot(n, H), 0.0);
    float nh2 = nh * nh; float nh4 = nh2 * nh2; float nh8 = nh4 * nh4;
    float specular = nh8 * nh8 * nh8 * 0.18 * step(0.0, ndl);
    float edge = 1.0 - max(dot(n, V), 0.0);
    float rim = edge * edge * edge * 0.22;
    float hemi = 0.78 + 0.22 * n.y;
    vec3 col = base * (ambient * hemi + lightColor * diffuse * 0.9) + lightColor * (specular + rim * 0.6);
    float e = max(glow, 0.0);
    col = mix(col, base, min(e, 1.0)) + base * max(e - 1.0, 0.0);
    float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    return mix(col, fogColor, f);
}
";

    public const string LitFragment = @"#version 330
in vec3 fragPos;
in vec3 fragNormal;
in vec3 fragColor;
in float fragEmission;
in float fragAlpha;
uniform vec4 colDiffuse;
uniform float alpha;
out vec4 finalColor;" + Lighting + @"
void main()
{
    vec3 col = shade(fragNormal, fragPos, fragColor * colDiffuse.rgb, fragEmission);
    finalColor = vec4(col, fragAlpha * alpha * colDiffuse.a);
}";

    // Particles: a soft dot texture tinted by each quad's colour (fog is already folded into the colour).
    public const string ParticleVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec4 fragColor;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    public const string ParticleFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
out vec4 finalColor;
void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }";

    public const string SkyVertex = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }";

    public const string SkyFragment = @"#version 330
uniform vec3 camRight;
uniform vec3 camUp;
uniform vec3 camForward;
uniform vec2 tanHalf;
uniform vec2 screenSize;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform vec3 groundColor;
out vec4 finalColor;
void main()
{
    vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
    vec3 dir = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
    float e = dir.y;
    vec3 col = e > 0.0 ? mix(skyHorizon, skyTop, pow(e, 0.55)) : mix(skyHorizon, groundColor, clamp(-e * 6.0, 0.0, 1.0));
    finalColor = vec4(col, 1.0);
}";
}
