using System.Numerics;
using Raylib_cs;

namespace StackKnocker.Engine.Raylib.Rendering;

/// <summary>
/// A stretch of 3D drawing through rlgl: flushes what was queued before, sets a view and projection with depth
/// testing, and at the end flushes again and puts back the window's pixel matrices for the interface.
/// </summary>
internal sealed class Pass3D
{
    private Matrix4x4 _savedProjection;
    private Matrix4x4 _savedModelView;

    public void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(GlMatrix.ToRaylib(projection));
        Rlgl.SetMatrixModelView(GlMatrix.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
    }
}
