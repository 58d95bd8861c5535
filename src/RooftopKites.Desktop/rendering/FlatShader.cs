using Raylib_cs;
using Shader = Raylib_cs.Shader;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// Vertex colour only, no texture read and no discard. In software GL a texture fetch is most of a pixel's cost,
/// and a shader that never discards keeps the early depth test, so untextured shapes and surfaces draw with this.
/// Its far-plane twin puts every vertex at the greatest depth: under the depth test it paints only the pixels
/// nothing else has drawn (the sky behind the world).
/// </summary>
public sealed class FlatShader : IDisposable
{
    static string Vertex(string position) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = {{position}};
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

    public FlatShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex("mvp * vec4(vertexPosition, 1.0)"), Fragment);
        FarPlane = Raylib.LoadShaderFromMemory(Vertex("(mvp * vec4(vertexPosition, 1.0)).xyww"), Fragment);
    }

    public Shader Shader { get; }

    public Shader FarPlane { get; }

    public bool Ready => Loaded(Shader);

    public bool FarPlaneReady => Loaded(FarPlane);

    static bool Loaded(Shader s) => s.Id > 0 && s.Id != Rlgl.GetShaderIdDefault();

    public void Dispose()
    {
        if (Ready) Raylib.UnloadShader(Shader);
        if (FarPlaneReady) Raylib.UnloadShader(FarPlane);
    }
}
