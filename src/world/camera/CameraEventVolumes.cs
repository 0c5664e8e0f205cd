using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.City;

// Not Ironvale.World.Camera: a namespace of that name would hide the Camera type in every world file.
namespace Ironvale.World.Cameras;

/// <summary>
/// The city's camera event volumes: on the bridge the camera stands farther back over the canal, on the docks the
/// view widens over the harbour; both change back when the hero leaves.
/// </summary>
public static class CameraEventVolumes
{
    public static GameObject Build(CityLayout layout, Transform? parent = null)
    {
        var root = new GameObject("CameraEvents");
        if (parent != null) root.transform.SetParent(parent, false);
        var bridge = layout.Bridge;
        Smooth(Volume(root, "Bridge", new Vector3(bridge.Centre.X, 4f, bridge.Centre.Y), new Vector3(bridge.Width, 10f, bridge.Depth)),
            "Distance", 3.5f, 1.5f);
        var docks = layout.Docks.Area;
        Smooth(Volume(root, "Harbour", new Vector3(docks.Centre.X, 4f, docks.Centre.Y), new Vector3(docks.Width, 12f, docks.Depth)),
            "FOV", 72f, 2f);
        return root;
    }

    /// <summary>A trigger box with an idle event.</summary>
    public static CameraEvent Volume(GameObject parent, string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return go.AddComponent<CameraEvent>();
    }

    /// <summary>The event tweens a range parameter of the current config mode and back again on exit.</summary>
    public static CameraEvent Smooth(CameraEvent e, string key, float value, float seconds)
    {
        e.Type = CameraEvent.EventType.ConfigParam;
        e.StringParam0 = key;
        e.ConfigParamValueType = ConfigValue.Range;
        e.ConfigParamFloat = value;
        e.SmoothFloatParams = true;
        e.SmoothTimeout = seconds;
        e.RestoreOnExit = true;
        return e;
    }
}
