namespace StackKnocker.Engine.Rendering;

/// <summary>The built-in meshes content can use; each spans a unit size before scaling.</summary>
public enum MeshShape
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}
