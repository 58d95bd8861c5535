using Raylib_cs;
using Shader = Raylib_cs.Shader;

namespace RooftopKites.Desktop.Rendering;

/// <summary>
/// Vertex colour only, no texture read and no discard. In software GL a texture fetch is most of a pixel's cost,
/// and a shader that never discards keeps the early depth test, so untextured shapes and surfaces draw with this.
/// </summary>
public sealed class FlatShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    public FlatShader() => Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);

    public Shader Shader { get; }

    public bool Ready => Shader.Id > 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public void Dispose()
    {
        if (Ready) Raylib.UnloadShader(Shader);
    }
}
