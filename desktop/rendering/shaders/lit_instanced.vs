#version 330
// Lit meshes, instanced: the per-instance model matrix comes in as an attribute. Built twice:
// with FLAT for welded flat-shaded meshes, whose normal the fragment shader takes from the
// surface itself (so none is computed or passed here), and without it for smooth ones.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
// An explicit location keeps the four instance columns clear of the mesh attributes (0..7) in every
// shader, so the VAO state one instanced pass leaves behind cannot feed another attribute.
layout(location = 10) in mat4 instanceTransform;

uniform mat4 mvp; // the camera's view * projection; the model comes per instance
uniform vec4 texTransform;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
#ifndef FLAT
out vec3 fragNormal;
#endif

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
    fragColor = vertexColor;
#ifndef FLAT
    // The cofactor matrix turns normals like the inverse transpose does (up to scale), for the
    // price of three cross products instead of an inverse per vertex.
    mat3 m = mat3(instanceTransform);
    mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    fragNormal = normalize(cof * vertexNormal);
#endif
    gl_Position = mvp * world;
}
