#version 330
// Lit meshes drawn one at a time: raylib sets matModel, matNormal and mvp per draw.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 lightViewProj;
uniform vec4 texTransform; // xy scale, zw offset of the main texture

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;
out vec4 fragLightSpace;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
    fragColor = vertexColor;
    fragNormal = normalize(mat3(matNormal) * vertexNormal);
    // Moved a little off the surface along its normal in the fragment shader, where the normal is known.
    fragLightSpace = lightViewProj * vec4(world.xyz, 1.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
