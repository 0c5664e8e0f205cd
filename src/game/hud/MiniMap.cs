using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>
/// The map: an orthographic camera looking straight down on a plane with the city's map texture and on the icons
/// of the "MiniMap" layer. Small, it follows the target (the hero, or what he drives) at a fixed size, with the
/// player icon and the view cone turned by the target's and the game camera's yaw. Full screen, the widgets' axes
/// scroll and zoom it. A world point (x, y, z) lies on the map at (x, z).
/// </summary>
public sealed class MiniMap : SceneSingleton<MiniMap>
{
    public const float AdditionalBorderSize = 1000f;
    public const string MiniMapLayerName = "MiniMap";
    public const string ShaderSpecularColorPropertyName = "_SpecColor";
    public const string ShaderEmissionPropertyName = "_Emission";
    public const string HorizontalScrollAxis = "Horizontal_Map";
    public const string VerticalScrollAxis = "Vertical_Map";
    public const string ZoomAxis = "MapZoom";

    /// <summary>How far above the map plane the camera hangs.</summary>
    public const float CameraHeight = 100f;

    public Transform? Target;
    public Transform? GameCamera;
    public Camera? MiniMapCamera;
    /// <summary>The world rectangle the map covers: its centre (and the plane's height) and its size on x and z.</summary>
    public Transform? WorldSpace;
    public Vector2 WorldSpaceSize = new(1000f, 1000f);
    public RectTransform? PlayerIcon;
    public RectTransform? VisibleAreaImage;
    public string MapPlaneShader = "Unlit/Texture";
    public Texture? MapTexture;
    public GameObject? UserMark;
    public GameObject? PlayerMark;

    /// <summary>Side of the map's picture in pixels while small and while full screen.</summary>
    public const int SmallTextureSize = 256, FullTextureSize = 512;

    public float MiniMapOrthographicSize = 120f;
    public float FullMapOrthographicSize = 550f;
    public float ScrollSpeed = 2f;
    public float ZoomSpeed = 10f;
    public float MinOrthographicSize = 250f;

    public bool IsFullScreen;
    public Color tintColor = new(1f, 1f, 1f, 0.9f);
    public Color specularColor = new(1f, 1f, 1f, 0.9f);
    public Color emessiveColor = new(0f, 0f, 0f, 0.9f);

    private static int miniMapLayer = -1;
    private GameObject? plane;

    public static MiniMap? Instance => RegisteredOrFound();

    protected override bool FirstWins => true;

    /// <summary>The layer number of "MiniMap" (looked up once).</summary>
    public static int MiniMapLayer => miniMapLayer >= 0 ? miniMapLayer : miniMapLayer = LayerMask.NameToLayer(MiniMapLayerName);

    /// <summary>The height the map plane lies at.</summary>
    public float PlaneHeight => WorldSpace != null ? WorldSpace.position.Y : 0f;

    /// <summary>What the map follows now: the set target, else the player.</summary>
    public Transform? CurrentTarget =>
        Target != null && !Target.IsDestroyed ? Target : PlayerManager.Instance?.Player is { IsDestroyed: false } p ? p.transform : null;

    protected override void Awake()
    {
        int layer = MiniMapLayer;
        if (PlayerMark != null) PlayerMark.SetActive(false);
        if (UserMark != null) UserMark.SetActive(false);
        if (MiniMapCamera != null)
        {
            MiniMapCamera.orthographic = true;
            MiniMapCamera.orthographicSize = MiniMapOrthographicSize;
            MiniMapCamera.cullingMask = layer >= 0 ? 1 << layer : 0;
            MiniMapCamera.transform.localPosition = new Vector3(0f, PlaneHeight + CameraHeight, 0f);
            MiniMapCamera.transform.rotation = Quat.Euler(90f, 0f, 0f);
        }
        MakePlane(layer);
    }

    // A quad under the world rectangle with the map texture; only the map camera sees its layer.
    private void MakePlane(int layer)
    {
        if (WorldSpace == null) return;
        plane = new GameObject("MapPlane") { layer = Math.Max(0, layer) };
        plane.transform.SetParent(WorldSpace, false);
        var mesh = new Mesh("MapPlane")
        {
            vertices = [new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f)],
            uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
            triangles = [0, 2, 1, 0, 3, 2],
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        plane.AddComponent<MeshFilter>().sharedMesh = mesh;
        var material = new Material(MapPlaneShader) { name = "MapPlane", mainTexture = MapTexture, color = tintColor };
        material.SetColor(ShaderSpecularColorPropertyName, specularColor);
        material.SetColor(ShaderEmissionPropertyName, emessiveColor);
        plane.AddComponent<MeshRenderer>().sharedMaterial = material;
        plane.transform.localScale = new Vector3(WorldSpaceSize.X, 1f, WorldSpaceSize.Y);
    }

    public void SetTarget(Transform? target) => Target = target;

    public void ResetTarget() => Target = PlayerManager.Instance?.Player?.transform;

    protected override void LateUpdate()
    {
        var target = CurrentTarget;
        if (target == null) return;
        if (IsFullScreen)
        {
            FullMapControl();
            return;
        }
        var p = target.position;
        transform.position = new Vector3(p.X, 0f, p.Z);
        if (PlayerIcon != null) PlayerIcon.localRotation = Quat.Euler(0f, 0f, -Yaw(target));
        if (VisibleAreaImage != null && GameCamera != null)
            VisibleAreaImage.localRotation = Quat.Euler(0f, 0f, -Yaw(GameCamera));
    }

    private static float Yaw(Transform t) => t.eulerAngles.Y;

    private static float Axis(string name) => VirtualInput.VirtualAxisReference(name)?.GetValue ?? 0f;

    /// <summary>The full map's scroll and zoom from the widgets' axes, once per frame.</summary>
    public void FullMapControl()
    {
        if (MiniMapCamera == null) return;
        float h = Axis(HorizontalScrollAxis), v = Axis(VerticalScrollAxis), zoom = Axis(ZoomAxis) * ZoomSpeed;
        float size = MiniMapCamera.orthographicSize;
        var centre = WorldSpace != null ? WorldSpace.position : Vector3.Zero;
        float limit = WorldSpaceSize.X * 0.5f + AdditionalBorderSize;
        float newSize = Math.Clamp(size + zoom, MinOrthographicSize, limit);
        var position = transform.position;
        var proposed = position - new Vector3(h, 0f, v) * ScrollSpeed * size;
        float off = new Vector2(proposed.X - centre.X, proposed.Z - centre.Z).Length();
        if (off > limit - newSize)
        {
            if (zoom > 0f && newSize < limit)
            {
                var toward = new Vector3(centre.X, 0f, centre.Z) - new Vector3(position.X, 0f, position.Z);
                float d = toward.Length();
                transform.position = d <= zoom ? new Vector3(centre.X, 0f, centre.Z) : new Vector3(position.X, 0f, position.Z) + toward / d * zoom;
            }
        }
        else transform.position = new Vector3(proposed.X, 0f, proposed.Z);
        MiniMapCamera.orthographicSize = newSize;
    }

    public void ChangeMapSize(bool fullScreen)
    {
        IsFullScreen = fullScreen;
        if (MiniMapCamera != null) MiniMapCamera.orthographicSize = fullScreen ? FullMapOrthographicSize : MiniMapOrthographicSize;
        // The small map shows at about 250 px: drawing it at the full map's size shaded four times the pixels every frame.
        if (MiniMapCamera?.targetTexture is { } picture)
        {
            int side = fullScreen ? FullTextureSize : SmallTextureSize;
            picture.Resize(side, side);
        }
        var target = CurrentTarget;
        if (PlayerMark != null)
        {
            PlayerMark.SetActive(fullScreen);
            if (fullScreen && target != null)
            {
                PlayerMark.transform.position = new Vector3(target.position.X, PlaneHeight + 2f, target.position.Z);
                PlayerMark.GetComponent<MarkForMiniMap>()?.RotateIcon(target.eulerAngles);
            }
        }
    }

    /// <summary>Puts the user mark where a ray straight down from the map camera (moved by the offset) meets the map.</summary>
    public void LocateUserMark(Vector3 offset)
    {
        if (UserMark == null || !CastDown(offset, out var hit)) return;
        UserMark.transform.position = hit.point;
        UserMark.SetActive(true);
    }

    /// <summary>A tap on the full map: a clickable icon under it acts.</summary>
    public void MarkOnClick(Vector3 offset)
    {
        if (!CastDown(offset, out var hit)) return;
        hit.collider?.GetComponent<MarkButton>()?.OnMarkClick();
    }

    private bool CastDown(Vector3 offset, out RaycastHit hit)
    {
        hit = default;
        if (MiniMapCamera == null) return false;
        var from = MiniMapCamera.transform.position + offset;
        return Physics.Raycast(from, -Vector3.UnitY, out hit, MiniMapCamera.farClipPlane, MiniMapCamera.cullingMask, QueryTriggerInteraction.Collide);
    }
}
