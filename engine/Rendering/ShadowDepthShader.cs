/*
 * Builds the program that draws shadow casters into a depth-only target, where the fragment colour
 * goes nowhere and only the position counts.
 */
namespace Floorbreaker.Engine.Rendering;

/// <summary>The sun's depth pass: instanced positions only, no colour written.</summary>
internal static class ShadowDepthShader
{
    public static ShaderProgram Create() => new("shadow depth", Vertex, Fragment);

    /// <summary>
    /// A mat4 attribute fills four locations, so instanceModel takes 4 to 7 and the instance buffer
    /// must feed all four.
    /// </summary>
    const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 4) in mat4 instanceModel;
        uniform mat4 viewProjection;

        void main()
        {
            gl_Position = viewProjection * instanceModel * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
