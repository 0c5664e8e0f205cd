using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Progression;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Weapons;

namespace Ironvale.World.Progression;

/// <summary>
/// Models the preview room shows for items: the drawn parts of a template copied without its behaviour, bodies or
/// colliders (a weapon that would look for its owner, a car that would drive), or a plain box.
/// </summary>
public static class PreviewModels
{
    /// <summary>The weapon's drawn parts, and on a two-handed gun the fore-grip that the dummy's left hand takes.</summary>
    public static GameObject? WeaponModel(Weapon weapon)
    {
        var model = VisualCopy(weapon.gameObject, "Preview " + weapon.Name);
        var root = weapon.transform;
        if (model == null || root.Find(WeaponTemplates.LeftGripName) is not { } grip) return model;
        var hint = grip.GetComponent<IKPointOnGun>()?.LeftHandHintOnWeapon;
        Templates.BuildDetached(() =>
        {
            var target = Marker(WeaponTemplates.LeftGripName, model.transform, root, grip);
            var handTarget = target.AddComponent<PreviewHandTarget>();
            if (hint != null) handTarget.LeftHandHintOnWeapon = Marker(hint.name, model.transform, root, hint).transform;
            return target;
        });
        return model;
    }

    // An empty at the template part's pose relative to the template's root.
    private static GameObject Marker(string name, Transform parent, Transform root, Transform part)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = root.InverseTransformPoint(part.position);
        go.transform.localRotation = Quaternion.Inverse(root.rotation) * part.rotation;
        return go;
    }

    public static PreviewAnimType WeaponPose(Weapon weapon) => weapon.Type switch
    {
        WeaponTypes.Melee => PreviewAnimType.Melee,
        WeaponTypes.Pistol => PreviewAnimType.Pistol,
        WeaponTypes.Shotgun => PreviewAnimType.Shotgun,
        WeaponTypes.Heavy => PreviewAnimType.Minigun,
        _ => PreviewAnimType.Rifle,
    };

    /// <summary>Every mesh of the template at its pose relative to the template's root; null when it draws nothing.</summary>
    public static GameObject? VisualCopy(GameObject? template, string name)
    {
        if (template == null) return null;
        var parts = template.GetComponentsInChildren<MeshRenderer>(true);
        if (parts.Length == 0) return null;
        return Templates.BuildDetached(() =>
        {
            var go = new GameObject(name);
            var root = template.transform;
            var inverse = Quaternion.Inverse(root.rotation);
            foreach (var r in parts)
            {
                if (r.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh) continue;
                var part = new GameObject(r.name);
                part.transform.SetParent(go.transform, false);
                part.transform.localPosition = root.InverseTransformPoint(r.transform.position);
                part.transform.localRotation = inverse * r.transform.rotation;
                part.transform.localScale = r.transform.lossyScale;
                part.AddComponent<MeshFilter>().sharedMesh = mesh;
                part.AddComponent<MeshRenderer>().sharedMaterial = r.sharedMaterial;
            }
            return go;
        });
    }

    public static GameObject Box(string name, Vector3 size, Color color) => Templates.BuildDetached(() =>
    {
        var go = new GameObject(name);
        var box = Primitives.Create(PrimitiveType.Cube, "Box");
        if (box.GetComponent<BoxCollider>() is { } c) Object.DestroyImmediate(c);
        box.transform.SetParent(go.transform, false);
        box.transform.localPosition = new Vector3(0f, size.Y / 2f, 0f);
        box.transform.localScale = size;
        box.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Ironvale/Lit") { name = name, color = color };
        return go;
    });
}
