namespace Floorbreaker.Engine.Navigation;

/// <summary>The handle of navigation data added to the navigation system; remove the data with it.</summary>
public readonly struct NavMeshDataInstance
{
    internal readonly int Id;
    internal NavMeshDataInstance(int id) => Id = id;

    /// <summary>True while the data it stands for is still added.</summary>
    public bool Valid => Id != 0 && NavMesh.IsAdded(this);

    /// <summary>Takes the data out of the navigation system; nothing happens if it is out already.</summary>
    public void Remove() => NavMesh.RemoveNavMeshData(this);
}
