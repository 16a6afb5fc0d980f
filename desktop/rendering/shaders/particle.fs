#version 330
// Soft round sprites (or the material's texture), tinted, faded into the fog like the meshes.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragPosition;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float softDisc;    // 1: draw a soft disc, 0: use the texture as it is
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogRange;

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    float r = length(fragTexCoord * 2.0 - 1.0);
    c.a *= mix(1.0, 1.0 - smoothstep(0.55, 1.0, r), softDisc);
    float dist = length(viewPos - fragPosition);
    float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    c.rgb = mix(c.rgb, fogColor, fog * fog);
    if (c.a <= 0.004) discard;
    finalColor = c;
}
