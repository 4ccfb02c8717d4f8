using System.Numerics;

namespace Vorlo.Platform.Navigation;

/// <summary>A walkable route as straight legs: the corners from the start to the end.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> CornerList = new();

    /// <summary>How far the path goes.</summary>
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>The turning points from start to end, as a new array.</summary>
    public Vector3[] Corners => CornerList.ToArray();

    /// <summary>How many turning points the path has.</summary>
    public int CornerCount => CornerList.Count;

    /// <summary>Copies the corners into a caller's array; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        var n = Math.Min(results.Length, CornerList.Count);
        for (var i = 0; i < n; i++) results[i] = CornerList[i];
        return n;
    }

    /// <summary>The length of the whole route in metres.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < CornerList.Count; i++) sum += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return sum;
        }
    }

    /// <summary>Empties the path.</summary>
    public void ClearCorners()
    {
        CornerList.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }
}
