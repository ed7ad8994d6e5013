using Raylib_cs;

namespace StackKnocker.Engine.Raylib.Rendering;

internal static class ShaderLoader
{
    /// <summary>Compiles a shader; raylib falls back to its default shader on failure, which we refuse.</summary>
    public static Shader Load(string vertex, string fragment, string name)
    {
        var shader = Rl.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile on this OpenGL driver (GLSL 330 needed).");
        return shader;
    }
}
