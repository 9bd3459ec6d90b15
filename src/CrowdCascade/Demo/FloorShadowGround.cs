/*
 * Finds the ground height for a blob shadow by scanning a fixed list of floor tops.
 */
using System.Numerics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Demo;

/// <summary>Blob shadows land on the nearest floor top at or below a figure.</summary>
internal sealed class FloorShadowGround : IShadowGround
{
    private readonly float[] floorTops;

    public FloorShadowGround(float[] floorTopsFromHighest) => floorTops = floorTopsFromHighest;

    public bool TryGetGroundHeight(Vector3 position, out float height)
    {
        for (int i = 0; i < floorTops.Length; i++)
        {
            // The first match is the nearest floor only because the list descends. The 0.05
            // tolerance keeps a figure at -0.03 on floor 0.
            if (floorTops[i] <= position.Y + 0.05f)
            {
                height = floorTops[i];
                return true;
            }
        }
        height = 0f;
        return false;
    }
}
