using System.Collections;
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Progression;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Character;

/// <summary>
/// The hero's death screen and his return: the screen goes black over the death panel, the enemies near the body
/// go, the hero comes back at the hospital, the police station or the nearest port (for a fee when he can pay), a
/// message is typed on the black screen, the game fades back in, and 2 s of game time later the cause of death
/// reaches the quest hub. Also holds the special death ragdolls by kind of last hit.
/// </summary>
public sealed class PlayerDieManager : SceneSingleton<PlayerDieManager>
{
    public const float DeadEventDelay = 2f;
    public const float ClearAroundRadius = 160f;

    public delegate void PlayerDied(float timeOfDeath);

    public delegate void PlayerResurrect(float resurrectionTime);

    /// <summary>The screen parts of the death sequence.</summary>
    [Serializable]
    public sealed class UILinks
    {
        public IMenuPanelManager? MenuManager;
        public GameObject? DeadPanel;
        public Image? BlackScreen;
        public Text? DeadMessageText;
    }

    public UILinks Links = new();

    /// <summary>The alpha at which the fade to black stops.</summary>
    public float BlackScreenLevel = 1f;

    /// <summary>Alpha added per frame while darkening; twice this is taken off per frame while clearing.</summary>
    public float FadeSpeed = 0.1f;

    public string DeadMessage = "";
    public float TextTypingDelay = 0.2f;
    public float WaitingTime = 1f;
    public bool LostWeaponAfterDead = true;
    public int HospitalRessurectCost = 500;
    public Transform? HospitalRessurectPoint;
    public int PoliceRessurectCost = 1000;
    public Transform? PoliceRessurectPoint;

    /// <summary>Where a drowned hero comes back (the nearest one).</summary>
    public Transform[] Ports = [];

    /// <summary>The current death happened at the wheel.</summary>
    public bool dieInCar;

    public List<RagdolChanger> RagdolChangers = new();

    /// <summary>Shows the fee taken, "-" and the amount (the message log's money line).</summary>
    public Action<string>? NegativeMoneyMessage;

    public event PlayerDied? PlayerDiedEvent;
    public event PlayerResurrect? PlayerResurrectEvent;

    private bool deadEventTriggered;

    public static PlayerDieManager? Instance => RegisteredOrFound();

    /// <summary>The hero of the player registry.</summary>
    public Player? player => PlayerManager.Instance?.Player;

    /// <summary>A death sequence is running (until its message is erased).</summary>
    public bool DeadEventTriggered => deadEventTriggered;

    public void OnPlayerDie()
    {
        if (deadEventTriggered) return;
        deadEventTriggered = true;
        ResetPanel();
        PlayerDiedEvent?.Invoke(Time.time);
        PlayerInteractionsManager.Instance?.SwitchInOutVehicleButtons(false, false, false);
        PlayerServices.DeathWorld?.CalmPolice();
        StartCoroutine(DeathSequence());
    }

    public void ResetPanel()
    {
        if (Links.BlackScreen != null) Links.BlackScreen.color = new Color(0f, 0f, 0f, 0f);
        if (Links.DeadMessageText != null) Links.DeadMessageText.text = "";
    }

    public GameObject? GetSpecificRagdoll(DamageType lastDamageType)
    {
        foreach (var changer in RagdolChangers)
            if (changer.LastHitDamageType == lastDamageType) return changer.ChangedRagdoll;
        return null;
    }

    private float BlackAlpha => Links.BlackScreen?.color.a ?? 0f;

    private void SetBlack(float alpha)
    {
        if (Links.BlackScreen != null) Links.BlackScreen.color = new Color(0f, 0f, 0f, alpha);
    }

    private IEnumerator DeathSequence()
    {
        var menu = Links.MenuManager;
        var remembered = menu?.GetCurrentPanel();
        if (menu != null && Links.DeadPanel != null) menu.OpenPanel(Links.DeadPanel);

        var endOfFrame = Yields.EndOfFrame;
        // Without a black screen there is nothing to fade.
        while (Links.BlackScreen != null && BlackAlpha < BlackScreenLevel)
        {
            yield return endOfFrame;
            SetBlack(BlackAlpha + FadeSpeed);
        }

        var hero = player;
        if (hero != null) PlayerServices.DeathWorld?.ReturnEnemiesAround(hero.transform.position, ClearAroundRadius);
        RessurectPlayer();

        var text = Links.DeadMessageText;
        foreach (char c in DeadMessage)
        {
            if (text != null) text.text += c;
            yield return new WaitForSecondsRealtime(TextTypingDelay);
        }
        yield return new WaitForSecondsRealtime(WaitingTime);
        while (text != null && text.text.Length > 0)
        {
            text.text = text.text[..^1];
            yield return new WaitForSecondsRealtime(TextTypingDelay / 2f);
        }
        deadEventTriggered = false;

        while (Links.BlackScreen != null && BlackAlpha > 0f)
        {
            yield return endOfFrame;
            SetBlack(MathF.Max(0f, BlackAlpha - 2f * FadeSpeed));
        }
        if (menu != null && remembered != null) menu.OpenPanel(remembered);
        Controls.SetControlsSubPanel(ControlsType.Character, 0);

        yield return Yields.Seconds(DeadEventDelay);
        var reported = player;
        bool atTheWheel = dieInCar;
        dieInCar = false;
        PlayerServices.Deaths?.PlayerDied(reported?.LastDamageType ?? DamageType.Instant, atTheWheel);
    }

    /// <summary>Back to life at the respawn point the death calls for, paying its fee when the money allows.</summary>
    public void RessurectPlayer()
    {
        var hero = player;
        if (hero == null) return;
        hero.Resurrect();

        Transform? point;
        int fee;
        if (hero.LastDamageType == DamageType.Water)
        {
            if (LostWeaponAfterDead) hero.LostCurrentWeapon();
            point = NearestPort(hero.transform.position);
            fee = 0;
        }
        else if (hero.LastHitOwner is { IsDestroyed: false, Faction: Faction.Police })
        {
            if (LostWeaponAfterDead) hero.LostCurrentWeapon();
            point = PoliceRessurectPoint;
            fee = PoliceRessurectCost;
        }
        else
        {
            point = HospitalRessurectPoint;
            fee = HospitalRessurectCost;
        }

        if (point != null) PlayerInteractionsManager.Place(hero, point.position, point.rotation);

        if (!hero.IsTransformer)
        {
            int money = PlayerInfoManager.Money;
            if (money >= 1 && money >= fee)
            {
                NegativeMoneyMessage?.Invoke("-" + fee.ToString(System.Globalization.CultureInfo.InvariantCulture));
                PlayerInfoManager.Instance?.ChangeInfoValue(PlayerInfoType.Money, -fee, false);
            }
        }
        PlayerResurrectEvent?.Invoke(Time.time);
    }

    // The first of equal distances wins.
    private Transform? NearestPort(Vector3 from)
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (var port in Ports)
        {
            if (port == null) continue;
            float d = Vector3.DistanceSquared(port.position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = port;
            }
        }
        return best;
    }
}
