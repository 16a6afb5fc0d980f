#version 330
// Shadow pass, instanced: only depth is written.
in vec3 vertexPosition;
// An explicit location keeps the four instance columns clear of the mesh attributes (0..7) in every
// shader, so the VAO state one instanced pass leaves behind cannot feed another attribute.
layout(location = 10) in mat4 instanceTransform;
uniform mat4 mvp;

void main()
{
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
}
