/*
 * Creates a character from a prefab and removes it again, keeping the camera in step. Spawn
 * remembers the new object for Despawn, and Despawn stores its last place in position, so the next
 * Spawn puts the character there.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Demos;

/// <summary>Makes a character from its template and hands it the camera; taking it away leaves the camera with no mode.</summary>
public sealed class SpawnDespawn : Behaviour
{
    public GameObject? CharacterControllerPrefab;
    [NonSerialized] public GameObject? CharacterControllerCurrent;
    public CameraManager? cameraManager;
    public Vector3 position;

    public GameObject? Spawn()
    {
        if (CharacterControllerPrefab == null)
        {
            Ironvale.Platform.Diagnostics.Debug.LogError($"SpawnDespawn '{name}': no character template set; nothing spawned");
            return null;
        }
        var go = Instantiate(CharacterControllerPrefab, position, Quaternion.Identity);
        // A copy of an inactive template would start inactive, so it is switched on here.
        go.SetActive(true);
        CharacterControllerCurrent = go;
        var camera = cameraManager ?? CameraManager.Instance;
        if (camera != null)
        {
            camera.SetCameraTarget(go.transform);
            camera.ResetCameraMode();
        }
        return go;
    }

    public void Despawn()
    {
        // With nothing spawned, or the character already destroyed elsewhere, position and the
        // camera mode stay as they are.
        if (CharacterControllerCurrent == null || CharacterControllerCurrent.IsDestroyed) return;
        position = CharacterControllerCurrent.transform.position;
        Destroy(CharacterControllerCurrent);
        CharacterControllerCurrent = null;
        (cameraManager ?? CameraManager.Instance)?.SetMode((CameraMode?)null);
    }
}
