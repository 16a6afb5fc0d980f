#version 330
// Shadow pass, one mesh at a time: only depth is written.
in vec3 vertexPosition;
uniform mat4 mvp;

void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
