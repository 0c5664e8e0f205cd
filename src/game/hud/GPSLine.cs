/*
 * Holds one route's state and leaves the path work to GPSManager, which calls Init to supply a
 * finder, then builds and draws the route while Enabled is true.
 */
using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Hud;

/// <summary>One route line: its target, its own finder and the object whose renderer draws it.</summary>
[Serializable]
public sealed class GPSLine
{
    public bool Enabled;
    public GameObject? RendererGameObject;
    public bool isQwestLine;

    [NonSerialized] public IGPSRenderer? Renderer;
    [NonSerialized] public Vector3 TargetPos;
    [NonSerialized] public Vector3 LastRerenderTargetPos;
    [NonSerialized] public PathFinderAlgorithm? PathFinderForLine;
    [NonSerialized] public Vector3[]? PathArray;
    /// <summary>
    /// Raised by SetTarget and cleared after a rebuild; while set, the route is calculated even if
    /// the player has not moved.
    /// </summary>
    [NonSerialized] public bool FirstRender;

    public void Init(Vehicles.RoadPoint[] roadPoints, PathFinderAlgorithm finder)
    {
        PathFinderForLine = finder;
        Renderer = RendererGameObject?.GetComponent<IGPSRenderer>();
        finder.Init(roadPoints, isQwestLine);
    }

    public void SetTarget(Vector3 position)
    {
        TargetPos = position;
        Enabled = true;
        RendererGameObject?.SetActive(true);
        FirstRender = true;
    }

    public void Delete()
    {
        // Target and path stay stored; clearing Enabled is what stops further recalculation.
        Enabled = false;
        RendererGameObject?.SetActive(false);
    }
}
