namespace StackKnocker.Engine.Physics;

/// <summary>Lists of colliders kept sorted by component id, the engine's stable order.</summary>
internal static class ColliderOrder
{
    public static void Insert(List<Collider> list, Collider collider)
    {
        var i = list.Count;
        while (i > 0 && list[i - 1].Id > collider.Id) i--;
        list.Insert(i, collider);
    }
}
