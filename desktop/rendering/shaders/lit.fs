#version 330
// One warm directional light with a shadow map, a cool sky/ground ambient, emission, and fog
// that fades into the horizon colour with distance.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
#ifndef FLAT
in vec3 fragNormal;
#endif

uniform sampler2D texture0;
uniform sampler2DShadow shadowMap; // compares and filters: the lit fraction of the four nearest texels
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform vec3 lightDir;      // the way the light travels, normalised
uniform vec3 lightColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogRange;      // start, end distance
uniform float shadowStrength;
uniform float smoothness;    // 0 matte .. 1 glossy
uniform float unlit;         // 1: colour and texture only
uniform mat4 lightViewProj;

out vec4 finalColor;

// Percentage-closer filtering in one lookup: the comparison sampler weighs the four depth
// comparisons around the point by where it falls between the texels, so shadow edges are smooth.
float shadowFactor(vec3 n)
{
    // Looked up a little off the surface, along its normal: keeps flat faces from shadowing themselves.
    vec4 ls = lightViewProj * vec4(fragPosition + n * 0.04, 1.0);
    vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    // The light's 120-unit depth range fills half the depth buffer (0.5..1): 0.0042 per unit.
    float slope = 1.0 - clamp(dot(n, -lightDir), 0.0, 1.0);
    return texture(shadowMap, vec3(p.xy, p.z - (0.00012 + 0.0004 * slope)));
}

void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
#ifdef FLAT
    // A welded flat-shaded mesh: the plane of the face, turned to the camera (the far side is culled).
    vec3 n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
    if (dot(n, viewPos - fragPosition) < 0.0) n = -n;
#else
    vec3 n = normalize(fragNormal);
#endif
    float ndl = max(dot(n, -lightDir), 0.0);
    float shadow = ndl > 0.0 ? shadowFactor(n) : 1.0;
    float sun = ndl * mix(1.0, shadow, shadowStrength);
    vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
    vec3 v = normalize(viewPos - fragPosition);
    vec3 h = normalize(v - lightDir);
    float gloss = exp2(2.0 + smoothness * 8.0);
    float highlight = pow(max(dot(n, h), 0.0), gloss) * smoothness * 0.6 * sun;
    vec3 lit = albedo.rgb * (ambient + lightColor * sun) + lightColor * highlight;
    vec3 color = mix(lit, albedo.rgb, unlit) + emission;
    float dist = length(viewPos - fragPosition);
    float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    color = mix(color, fogColor, fog * fog);
    finalColor = vec4(color, albedo.a);
}
