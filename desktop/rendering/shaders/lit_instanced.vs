#version 330
// Lit meshes drawn instanced: the per-instance model matrix comes in as an attribute, bound at
// the shader's MatrixModel location so that raylib's DrawMeshInstanced feeds it.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
// An explicit location keeps the four instance columns clear of the mesh attributes (0..7) in every
// shader, so the VAO state one instanced pass leaves behind cannot feed another attribute.
layout(location = 10) in mat4 instanceTransform;

uniform mat4 mvp; // view * projection here: raylib leaves the model out for instanced draws
uniform mat4 lightViewProj;
uniform vec4 texTransform;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;
out vec4 fragLightSpace;

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
    fragColor = vertexColor;
    // The cofactor matrix turns normals like the inverse transpose does (up to scale), for the
    // price of three cross products instead of an inverse per vertex.
    mat3 m = mat3(instanceTransform);
    mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    fragNormal = normalize(cof * vertexNormal);
    // Moved a little off the surface along its normal in the fragment shader, where the normal is known.
    fragLightSpace = lightViewProj * vec4(world.xyz, 1.0);
    gl_Position = mvp * world;
}
