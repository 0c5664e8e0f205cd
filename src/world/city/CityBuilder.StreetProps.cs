using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;

namespace Ironvale.World.City;

// Street props that fly when hit and are back in place once their sector has been stashed.
public sealed partial class CityBuilder
{
    /// <summary>Cones, hydrants and bins weigh little and go loose at a lighter knock than a bench.</summary>
    private static (int mass, float impulse) Loose(CityPropKind kind) => kind switch
    {
        CityPropKind.Bench => (60, 900f),
        CityPropKind.Hydrant => (80, 1200f),
        CityPropKind.Cone => (4, 40f),
        _ => (15, 250f),
    };

    private void MakeLoose(GameObject go)
    {
        var kind = Enum.TryParse<CityPropKind>(go.name, out var k) ? k : CityPropKind.Bin;
        var prop = go.AddComponent<PseudoDynamicObject>();
        (prop.BodyMass, prop.StayImpulse) = Loose(kind);
        managed.Add(go);
    }

    // A hydrant beside every third lamp and a pair of cones beside every other bin, on the prop's own side.
    private void BuildStreetExtras(Transform rootCity)
    {
        var cone = (CityPropMeshes.Cone(), new Vector3(0f, 0.35f, 0f), new Vector3(0.4f, 0.7f, 0.4f));
        var hydrant = (CityPropMeshes.Hydrant(), new Vector3(0f, 0.4f, 0f), new Vector3(0.46f, 0.8f, 0.3f));
        int lamps = 0, bins = 0;
        foreach (var p in layout.Props)
        {
            var rot = Quat.Euler(0f, p.Yaw, 0f);
            var right = Vector3.Transform(Vector3.UnitX, rot);
            if (p.Kind == CityPropKind.Lamp && lamps++ % 3 == 0)
                Extra(CityPropKind.Hydrant, hydrant, p.Position + right * 1.1f, p.Yaw, rootCity);
            else if (p.Kind == CityPropKind.Bin && bins++ % 2 == 0)
            {
                Extra(CityPropKind.Cone, cone, p.Position + right * 0.9f, p.Yaw, rootCity);
                Extra(CityPropKind.Cone, cone, p.Position + right * 1.5f, p.Yaw + 20f, rootCity);
            }
        }
    }

    private void Extra(CityPropKind kind, (Mesh mesh, Vector3 centre, Vector3 size) shape, Vector3 at, float yaw, Transform parent)
    {
        var go = new GameObject(kind.ToString()) { layer = LayerTable.SimpleStaticObject };
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        go.transform.rotation = Quat.Euler(0f, yaw, 0f);
        go.AddComponent<MeshFilter>().sharedMesh = shape.mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = plain;
        var box = go.AddComponent<BoxCollider>();
        box.center = shape.centre;
        box.size = shape.size;
        MakeLoose(go);
    }
}
