using System.Numerics;
using Ironvale.Platform.Physics;

namespace Ironvale.Game.CameraInput;

/// <summary>One hit of the waypoint ray: the collider, the world point and its distance from the camera.</summary>
public readonly record struct WaypointHit(Collider? Collider, Vector3 Point, float Distance);
