/*
 * Plays the game as a player would, from the privacy question to a restart with a saved profile,
 * and checks what the screen and the game's objects show. A step sends keys and clicks, lets the
 * game run with Frames, Seconds or Until, and gives Check a condition and a message with the
 * observed state. Several steps lean on what an earlier one left: ChooseABat leaves the shop open
 * for BuyABat, PoliceChaseTheTank leaves the hero seated for StarsFade, and SaveAndQuit writes the
 * record that EverythingKept reads after the next start.
 */
using System.Globalization;
using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Game.Npc;
using Ironvale.Game.Progression;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Input;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;
using Ironvale.World.Npc;
using Ironvale.World.Scenes;
using Ironvale.World.UI;
using Ironvale.World.Vehicles;

namespace Ironvale.World.Playthrough;

public sealed partial class Playthrough
{
    /// <summary>
    /// Object paths that Shown and Click look up by name, so renaming a canvas or panel in the
    /// hierarchy breaks the steps that use them.
    /// </summary>
    private const string Main = "MenuCanvas/" + MenuScreens.MainPanel;
    private const string Pause = GameMenus.CanvasName + "/" + GameMenus.PausePanel;

    /// <summary>
    /// The order carries meaning: StoryGoesOn takes the entry before a quest as the one that must
    /// be finished first, and EverythingKept takes the first three as done before the quit.
    /// </summary>
    private static readonly string[] Story = ["FirstSteps", "BorrowedWheels", "DockDelivery", "BackToTown", "CityTour", "StreetTrouble", "LostCases"];

    // ---- start-up ----

    private void AcceptPrivacy()
    {
        // Needs a data folder without a privacy answer; with one kept, the game opens elsewhere,
        // as StartAgain expects.
        Frames(2);
        Check(ActiveScene == StartScene.Name, $"the game opened {ActiveScene}, not the privacy question");
        Check(Shown("PrivacyCanvas/PrivacyPolicy"), "no privacy question on a fresh data folder");
        Click("PrivacyCanvas/PrivacyPolicy/Accept");
        // Any other scene will do here. Which one follows is checked by BenchmarkRuns.
        Check(Until(() => ActiveScene != StartScene.Name, 50), $"Accept left the privacy question up");
    }

    // The menu hands a device never measured over to the benchmark; it measures, then opens the menu again, which
    // asks its own privacy confirmation now that the device is measured.
    private static string BenchmarkPercent => GameObject.Find("BenchmarkCanvas/ProgressText")?.GetComponent<Text>()?.text ?? "";

    // Till the bar is on its way (the window's picture of this step shows it).
    private void BenchmarkRuns()
    {
        Check(Until(() => ActiveScene == PerformanceDetectingScene.Name, 120), $"the first start opened {ActiveScene}, not the device check");
        Check(Shown("BenchmarkCanvas/ProgressBar"), "the device check shows no progress bar");
        // Empty text, 0% and 100% are refused, so the step returns while the measuring is under
        // way. MeetTheBenchmark takes over from that point and waits for the end.
        Check(Until(() => BenchmarkPercent is { Length: > 0 } p && p is not ("0%" or "100%"), 600), $"the device check's progress shows '{BenchmarkPercent}'");
    }

    private void MeetTheBenchmark()
    {
        const string panel = "BenchmarkCanvas/ResultPanel";
        Check(ActiveScene == PerformanceDetectingScene.Name, $"{ActiveScene} shows, not the device check");
        var percents = new List<string>();
        // Ends in one of two ways: the scene changes by itself, or the result panel asks the
        // player. The condition also keeps each new percentage, and the last three go into the
        // message to show where it stuck.
        Check(Until(() =>
        {
            if (percents.Count == 0 || percents[^1] != BenchmarkPercent) percents.Add(BenchmarkPercent);
            return ActiveScene != PerformanceDetectingScene.Name || Shown(panel);
        }, 1500), $"the device check never ended ({string.Join(" ", percents.TakeLast(3))})");
        // A slow device is asked; a player plays anyway.
        if (Shown(panel)) Click(panel + "/Box/PlayAnyway");
        // Covers both ways out of the device check, with or without the click on the result panel.
        Check(Until(() => ActiveScene == MenuScene.Name, 200), $"the device check led to {ActiveScene}, not the menu");
        Frames(3);
        Check(BaseProfile.ResolveValue(PerformanceDetecting.PerformanceDetectedKey, false), "the device is not marked measured");
        Check(Shown("MenuCanvas/" + MenuScreens.PrivacyPanel), "the menu's privacy confirmation did not come after the device check");
        Click("MenuCanvas/" + MenuScreens.PrivacyPanel + "/Box/Confirm");
        Check(!Shown("MenuCanvas/" + MenuScreens.PrivacyPanel), "Confirm did not put the privacy confirmation away");
        Check(Shown(Main + "/Play"), "the menu shows no Play");
    }

    private void StartAgain()
    {
        // Needs the profile of an earlier run. The menu must come up directly, which rules out
        // both the start scene's privacy question and the device check, and its own privacy panel
        // must stay away as well.
        Frames(2);
        Check(ActiveScene == MenuScene.Name, $"a second start opened {ActiveScene}, not the menu (the privacy answer was kept)");
        Check(!Shown("PrivacyCanvas/PrivacyPolicy"), "the privacy question came again");
        Check(!Shown("MenuCanvas/" + MenuScreens.PrivacyPanel), "the menu's privacy confirmation came again");
        Check(Shown(Main + "/Play"), "the menu shows no Play");
    }

    private void PlayFromTheMenu()
    {
        Click(Main + "/Play");
        // Fetched once, right after the click. The pattern in the wait copes with a missing loader
        // and with one destroyed by the scene change.
        var loader = Object.FindObjectOfType<AsyncSceneLoader>();
        bool barSeen = false;
        Check(Until(() =>
        {
            // Progress can be seen only while loading, so the flag remembers it; checking after
            // the scene has changed would be too late.
            if (loader is { IsDestroyed: false, Loading: true } && loader.Progress > 0f) barSeen = true;
            return ActiveScene == GameScene.Name;
        }, 600), $"Play led to {ActiveScene}, not the city");
        Check(barSeen, "no loading progress was shown on the way");
        Frames(20);
        Check(PlayerManager.Instance?.Player != null, "the city has no hero");
        Check(Shown("UI/Canvas/Game"), "the HUD is not shown");
        Check(MoneyShown >= 0 && LevelShown >= 1, $"the HUD shows money '{HudText("MoneyText")}' and level '{HudText("LevelText")}'");
    }

    private void TakeTheDailyBonus()
    {
        const string panel = Progression.DailyBonusPanel.CanvasName + "/" + Progression.DailyBonusPanel.PanelName;
        Check(Until(() => Shown(panel), 100), "no daily bonus on the first day");
        // Read before Take, as the reference for a payment that the HUD shows only gradually.
        int before = MoneyShown;
        Click(panel + "/Take");
        Check(Until(() => !Shown(panel), 60), "Take did not put the daily bonus away");
        Check(Until(() => MoneyShown > before, 60), $"the first day's bonus paid nothing: the HUD shows {MoneyShown}, {before} before");
        // The HUD counts the sum up: wait till it stands still, so later money checks read only their own.
        int last = -1, still = 0;
        // Counts how many looks in a row show the same sum, and any change starts again from zero:
        // 100, 120, 150, 150 gives 0, 0, 0, 1. Thirty in a row count as settled.
        Check(Until(() =>
        {
            still = MoneyShown == last ? still + 1 : 0;
            last = MoneyShown;
            return still >= 30;
        }, 600), $"the money shown does not settle ({MoneyShown})");
    }

    private void TutorialFirstSteps()
    {
        var tutorial = TrainingManager.Instance;
        Check(tutorial != null, "the city has no tutorial");
        // Inside this step Shown() means the name of the current tutorial step, hiding the method
        // that tests whether an object is on screen. It is null between two steps.
        string? Shown() => tutorial!.CurrentTraining?.TrainingName;
        // Its steps are spaced by the wall clock's seconds: the playthrough waits for them as a player does.
        bool WaitForStep()
        {
            // Up to eight real seconds. Each pass runs the game once and sleeps 5 ms, so real time
            // goes by between the frames; frames alone could use up a frame limit before the step
            // is due.
            var until = DateTime.UtcNow.AddSeconds(8);
            while (Shown() == null && DateTime.UtcNow < until)
            {
                run(1);
                Thread.Sleep(5);
            }
            return Shown() != null;
        }
        Check(WaitForStep(), "no tutorial step on a fresh profile");
        Check(Shown() == "Move", $"the first step is '{Shown()}', not Move");
        // The move step ends once the hero has walked one way and then another: back and sideways, away from
        // the money ahead that the next step walks to.
        keys.Press(KeyCode.S);
        Frames(36);
        keys.Release(KeyCode.S).Press(KeyCode.A);
        // Null means that the move step has closed. S was held first and A replaces it, which
        // gives the two directions the step asks for.
        Check(Until(() => Shown() == null, 60), $"walking did not end the move step ('{Shown()}' still shows)");
        keys.Release(KeyCode.A);
        Check(WaitForStep(), "no second tutorial step");
        // This step stops the game's time, so Skip must do two things, checked below: clear the
        // step and set the time scale back to 1.
        Check(Shown() == "Jump" && Time.timeScale == 0f, $"the second step is '{Shown()}' at time scale {Time.timeScale}, not Jump with the game stopped");
        Click(Ironvale.World.Missions.TutorialBuilder.CanvasName + "/" + Ironvale.World.Missions.TutorialBuilder.PanelName + "/Skip");
        Check(Shown() == null && Time.timeScale == 1f, $"Skip tutorial left '{Shown()}' at time scale {Time.timeScale}");
        Check(tutorial!.TrainingSkipped, "the tutorial is not marked skipped");
    }

    private void MusicOff()
    {
        Tap(KeyCode.Escape);
        Check(Shown(Pause + "/Box/Settings"), "Escape did not show the pause panel");
        Click(Pause + "/Box/Settings");
        Check(Shown("SoundUI/" + SettingsPanel.Name), "the settings panel did not open from the pause panel");
        var toggle = GameObject.Find("SoundUI/" + SettingsPanel.Name + "/MusicToggle")!.GetComponent<Toggle>()!;
        // A toggle that is already off would be switched on by the click, so the starting state is
        // checked first.
        Check(toggle.isOn, "the music starts switched off");
        Click("SoundUI/" + SettingsPanel.Name + "/MusicToggle");
        // Checks the switch and the sound manager together, as either could change without the
        // other. Record writes this volume down, so the setting can be compared after a restart.
        Check(!toggle.isOn && SoundManager.instance.GetMusicValue() == 0f, $"the music toggle shows {toggle.isOn}, the music volume {SoundManager.instance.GetMusicValue()}");
        // One Escape for the settings panel and one for the pause panel beneath it.
        Tap(KeyCode.Escape);
        Tap(KeyCode.Escape);
        Check(!Shown(Pause) && !GameplayUtils.OnPause, "two Escapes did not take the game back from the settings");
    }

    // ---- on foot ----

    private void WalkToTheMoney()
    {
        int before = MoneyShown;
        // A copy, as Vector3 is a struct: it stays at the starting point while the hero walks.
        var start = Hero.transform.position;
        // Inactive pickups are left out, so one already taken is not chosen. With none left the
        // result is null, which the check below covers.
        var money = Object.FindObjectsOfType<MoneyPickup>().Where(m => m.gameObject.activeInHierarchy)
            .OrderBy(m => Vector3.Distance(m.transform.position, start)).FirstOrDefault();
        Check(money != null && Vector3.Distance(money.transform.position, start) < 10f, "no money lies on the sidewalk by the start");
        var at = money!.transform.position;
        // The walk ends when the HUD's money rises and not on reaching the spot, so the pickup has
        // to pay for the step to succeed.
        WalkInto(at, () => MoneyShown > before, maxFrames: 400);
        Check(FlatDistance(Hero.transform.position, start) > 1.5f, "the hero did not walk");
        Check(LogShown().Contains('$'), $"the message log shows '{LogShown()}', no money line");
    }

    private void Sprint()
    {
        var motor = Hero.GetComponent<AnimationController>()!;
        float stamina = Hero.Stamina.Current;
        var start = Hero.transform.position;
        keys.Press(KeyCode.W);
        Seconds(1f);
        // Splits the run into two legs of one second: from start to here at a walk, from here on
        // with Shift. W is never released between them, so the second leg has no standing start.
        var walked = Hero.transform.position;
        keys.Press(KeyCode.LeftShift);
        Seconds(1f);
        var sprinted = Hero.transform.position;
        ReleaseMoveKeys();
        Frames(20);
        float walk = FlatDistance(start, walked), sprint = FlatDistance(walked, sprinted);
        // The sprint must be a fifth longer than the walk: after 4 m walked, more than 4.8 m.
        Check(sprint > walk * 1.2f, $"a second of Shift covered {sprint:F1} m, a second of walking {walk:F1} m");
        Check(Hero.Stamina.Current < stamina || motor.IsOnGround, "sprinting cost no stamina");
    }

    private void Jump()
    {
        var motor = Hero.GetComponent<AnimationController>()!;
        float ground = Hero.transform.position.Y;
        Tap(KeyCode.Space);
        // Keeps the highest point over forty frames, because the top of the jump may fall on any
        // of them.
        float top = ground;
        for (int i = 0; i < 40; i++)
        {
            Frames(1);
            top = MathF.Max(top, Hero.transform.position.Y);
        }
        Check(top > ground + 0.4f, $"Space lifted the hero {top - ground:F2} m");
        // Being on the ground is not enough; he must also be back in the move state, ready for the
        // next step.
        Check(Until(() => motor.IsOnGround && motor.CurAnimState == AnimState.Move, 200), $"the hero did not land from the jump; {HeroState()}");
    }

    // ---- the story ----

    private Qwest Quest(string name) => Hub.AllQwests.Single(q => q.Name == name);

    /// <summary>
    /// Asks the quest each time, so the answer follows its current task. Call it again after a task
    /// changes, as CityTour does, and only while the quest has a target.
    /// </summary>
    private Vector3 TargetOf(Qwest q) => q.GetQwestTarget()!.transform.position;

    private Qwest Begin(string name)
    {
        var q = Quest(name);
        Check(Hub.AvailableQwests.Contains(q) || Hub.ActiveQwests.Contains(q), $"'{name}' is not offered; offered: {string.Join(", ", Hub.AvailableQwests.Select(x => x.Name))}");
        // A quest that is already active is accepted as it is; only one that is merely offered
        // needs the walk to its start.
        if (!Hub.ActiveQwests.Contains(q)) WalkInto(q.StartPosition, () => Hub.ActiveQwests.Contains(q));
        Frames(3);
        var line = HudText("QuestStatus");
        Check(q.IsRunning, $"walking into the start of '{name}' did not start it");
        return q;
    }

    private void Done(Qwest q)
    {
        // Two signs of completion: the quest has stopped and the profile has it as done. A name
        // missing from the profile reads as false, so a quest that stopped without being completed
        // fails here.
        Check(!q.IsRunning && QwestProfile.QwestStatus.GetValueOrDefault(q.Name), $"'{q.Name}' is not completed; its task: {q.GetCurrentTask()?.GetType().Name}");
        var panel = QwestCompletePanel.Instance;
        Check(Until(() => panel.IsShown, 60), "no reward panel");
        Frames(3);
        Check(GameplayUtils.OnPause, "the game runs on under the reward panel");
        // Read with the panel still open. The sum may go on rising after OK but must not fall
        // below this.
        int money = MoneyShown;
        Click(panel.CloseButton!);
        // The corners and the list of objects under the mouse are gathered only for the message
        // below: they tell whether a click that closed nothing missed the button or met something
        // on top of it.
        var c = new Vector3[4];
        panel.CloseButton!.GetComponent<RectTransform>()!.GetWorldCorners(c);
        var under = new List<Ironvale.Platform.UI.RaycastResult>();
        EventSystem.current!.RaycastAll(keys.MousePosition, under);
        Check(Until(() => !panel.IsShown, 60), $"OK did not close the reward panel (OK at {c[0]}..{c[2]}, mouse {keys.MousePosition}, under it {string.Join(",", under.Select(u => u.gameObject?.name))})");
        Check(!GameplayUtils.OnPause, "the game stays paused after the reward panel");
        Frames(5);
        Check(MoneyShown >= money, $"the money shown fell from {money} to {MoneyShown}");
    }

    private void FirstSteps()
    {
        // Read before the quest begins, so the check at the end covers the whole quest. The
        // comparison allows more than the 100, as other income may come on the way.
        int money = MoneyShown;
        var q = Begin("FirstSteps");
        WalkInto(TargetOf(q), () => !q.IsRunning);
        Done(q);
        Check(MoneyShown >= money + 100, $"the reward did not show: money {money} to {MoneyShown}");
    }

    private void BorrowedWheels()
    {
        var q = Begin("BorrowedWheels");
        var car = GetIntoNearestCar();
        Check(car is DrivableCar, $"seated in {car.name}, not a car");
        // This quest ends on arrival, with the hero still at the wheel. The reward panel is
        // therefore dealt with from the seat, and only then does he brake and get out.
        DriveInto(TargetOf(q), () => !q.IsRunning);
        Done(q);
        Brake();
        GetOut();
    }

    private void DockDelivery()
    {
        var q = Begin("DockDelivery");
        var car = GetIntoNearestCar();
        var docks = TargetOf(q);
        // Stops on the car's distance and not on the quest's end: this quest completes only once
        // he has left the car, so waiting for it behind the wheel would never finish.
        DriveInto(docks, () => FlatDistance(car.transform.position, docks) < 3f);
        GetOut();
        Check(Until(() => !q.IsRunning, 300), "leaving the car at the docks did not complete the quest");
        Done(q);
    }

    // ---- the shop, fights, the police ----

    private const string Shop = Ironvale.World.Progression.ShopScreen.CanvasName + "/" + Ironvale.World.Progression.ShopScreen.PanelName;

    // Pause, the shop screen, the weapons, the bat, Buy, its slot in the dialog; back in the city the HUD's money
    // has dropped by the price the shop showed and the bat is in its slot.
    private static GameItemWeapon ShopBat => (GameItemWeapon)ItemsManager.Instance!.Items.Values.First(i => i.name == "Bat" && !i.ShopVariables.isDivision);

    /// <summary>
    /// Carries the sum on the HUD from ChooseABat to BuyABat, which checks what was paid against
    /// it. BuyABat is therefore valid only straight after ChooseABat.
    /// </summary>
    private int moneyBeforeTheShop;

    // Up to the bat chosen on the shop screen (the window's picture of this step shows the shop).
    private void ChooseABat()
    {
        var bat = ShopBat;
        moneyBeforeTheShop = MoneyShown;
        int price = ShopManager.DiscountedPrice(bat);
        // Checked up front, so a hero who is short of money fails with both sums named and not
        // later at the Buy button.
        Check(moneyBeforeTheShop >= price, $"the hero has {moneyBeforeTheShop} $, the bat costs {price} $");
        Tap(KeyCode.Escape);
        Click(Pause + "/Box/Shop");
        Check(Shown(Shop) && ShopManager.IsOpen, "the pause panel's Shop did not open the shop screen");
        Click(Shop + "/Categories/Weapons");
        Click(Shop + "/Elements/Weapons/Viewport/Content/Bat");
        // The click goes to an entry found by its name in the list; this makes sure that it
        // selected the very item whose price is compared below.
        Check(ShopManager.Instance!.currentItem == bat, $"the bat's entry chose {ShopManager.Instance.currentItem?.name}");
        var shownPrice = GameObject.Find(Shop + "/ItemPanel/BuyPanel/Price")?.GetComponent<Text>()?.text ?? "(none)";
        Check(Number(shownPrice) == price, $"the shop shows the bat at '{shownPrice}', its price is {price}");
    }

    private void BuyABat()
    {
        var bat = ShopBat;
        int money = moneyBeforeTheShop;
        int price = ShopManager.DiscountedPrice(bat);
        // Confirms the screen that ChooseABat left open. Nothing here opens the shop again.
        Check(Shown(Shop) && ShopManager.Instance!.currentItem == bat, "the shop screen is not open on the bat");
        Click(Shop + "/ItemPanel/BuyPanel/BuyButton");
        const string dialog = Shop + "/DialogPlaceholder/WeaponDialog";
        Check(Shown(dialog), "Buy did not ask for the bat's slot");
        Click(dialog + "/SlotMelee");
        Check(!Shown(dialog), "choosing the slot did not close the dialog");
        // The dialog closing shows only that a slot was clicked; this and the button's label show
        // that the bat went into the loadout.
        Check(StuffManager.AlredyEquiped(bat), "the bought bat is not in the loadout");
        var equip = GameObject.Find(Shop + "/ItemPanel/EquipButton")?.GetComponentInChildren<Text>()?.text;
        Check(equip == "Unequip", $"the bat's equip button reads '{equip}'");
        // The shop lies over the pause panel, so the first Escape must uncover that panel and the
        // second must resume the game.
        Tap(KeyCode.Escape);
        Check(!Shown(Shop) && Shown(Pause), "Escape did not take the shop back to the pause panel");
        Tap(KeyCode.Escape);
        Check(!GameplayUtils.OnPause, "Escape did not take the game back from the pause panel");
        // An exact match, unlike the checks on rewards: with 500 shown before and a price of 200,
        // the HUD must reach 300. The wait gives the display time to get there.
        Check(Until(() => MoneyShown == money - price, 300), $"the money shows {MoneyShown} after paying {price} from {money}");
        var weapons = Hero.GetComponent<HeroWeapons>()!;
        // Slots count from zero, so index 1 is the second slot, the one key 2 draws. A helper
        // without a controller is accepted; one tied to another controller than the hero's is not.
        var slot = Object.FindObjectsOfType<UIWeaponHelper>().FirstOrDefault(h => h.RelatedSlotIndex == 1 && h.gameObject.activeInHierarchy && (h.Controller == null || h.Controller == weapons.WeaponController));
        Check(slot != null && slot.WeaponIcon!.sprite == bat.Weapon!.image && slot.WaterMark is { activeSelf: false },
            $"the HUD's second slot shows {slot?.WeaponIcon?.sprite?.name ?? "nothing"}, not the bat");
        // The HUD can show the right icon while the hand holds something else, so the weapon is
        // drawn as well and compared by name. Key 1 then goes back to the first slot.
        Tap(KeyCode.Alpha2);
        Frames(10);
        Check(weapons.CurrentWeaponName == bat.Weapon!.Name, $"key 2 holds {weapons.CurrentWeaponName}, not the bat");
        Tap(KeyCode.Alpha1);
        Frames(10);
    }

    /// <summary>
    /// Living, active gang members, nearest first. The list is a snapshot: someone who dies later
    /// stays in it.
    /// </summary>
    private List<HumanoidNPC> Gang() =>
        Object.FindObjectsOfType<HumanoidNPC>().Where(n => n.StatusNpc is { Faction: Faction.Gang, Dead: false } && n.gameObject.activeInHierarchy)
            .OrderBy(n => Vector3.Distance(n.transform.position, Hero.transform.position)).ToList();

    // The smaller of the gang's two groups: a player takes on two, not three.
    private List<HumanoidNPC> SmallerGroup()
    {
        var gang = Gang();
        var groups = new List<List<HumanoidNPC>>();
        // Each member joins the first group whose first member stands within 6 m, or starts a new
        // one. As the list comes nearest first, a group's first member is the one closest to the
        // hero.
        foreach (var n in gang)
        {
            var g = groups.FirstOrDefault(x => FlatDistance(x[0].transform.position, n.transform.position) < 6f);
            if (g == null) groups.Add([n]);
            else g.Add(n);
        }
        // Loners are dropped, then the smallest group wins, and of equal groups the nearer one:
        // with a three, a two and a single, the two is chosen. No group gives an empty list, not
        // null.
        return groups.Where(g => g.Count >= 2).OrderBy(g => g.Count).ThenBy(g => FlatDistance(g[0].transform.position, Hero.transform.position)).FirstOrDefault() ?? [];
    }

    private void FightTheGang()
    {
        var group = SmallerGroup();
        Check(group.Count >= 2, $"no group of the gang stands in the street ({Gang().Count} members)");
        var member = group[0];
        var status = member.StatusNpc!;
        WalkInto(member.transform.position, () => FlatDistance(Hero.transform.position, member.transform.position) < 1.4f, maxFrames: 2000);
        Face(member.transform.position);
        // Taken before the first punch; any drop below it counts as a hit.
        float full = status.Health.Current;
        keys.Press(KeyCode.Mouse0);
        // The result is not tested here. The button has to be released first, whether or not a
        // punch landed, and the check below looks at the health itself.
        Until(() => status.Health.Current < full, 200);
        keys.Release(KeyCode.Mouse0);
        Frames(2);
        Check(status.Health.Current < full, "the fists never hit the gang member");
        // The punch has to change who controls him: a member who only loses health has not joined
        // the fight.
        Check(member.CurrentControllerType == BaseNPC.NPCControllerType.Smart, "the punched gang member does not fight back");

        // Their bats against his rifle (on 4): he backs off as he shoots, so they do not ring him.
        Tap(KeyCode.Alpha4);
        Frames(20);
        var weapons = Hero.GetComponent<HeroWeapons>()!;
        Check(weapons.Current is RangedWeapon, $"key 4 holds {weapons.CurrentWeaponName}, not a gun");
        int killed = 0;
        foreach (var target in group)
        {
            if (target.StatusNpc is not { Dead: false }) continue;
            // Counts only those who fall within their own ShootDown, which gives up after a
            // limited number of frames.
            if (ShootDown(target, backOff: true)) killed++;
            Check(!Hero.Dead, $"the gang killed the hero after he shot {killed} of them");
        }
        keys.Release(KeyCode.Mouse1);
        // The tally must equal the number of dead and nobody may be left alive: for a group of
        // two, killed must be 2. A member who died outside his own turn makes the numbers differ.
        Check(killed == group.Count(g => g.StatusNpc is { Dead: true }) && group.All(g => g.StatusNpc is { Dead: true }), $"the gun felled {killed} of the {group.Count}; {HeroState()}");
        Tap(KeyCode.Alpha1);
        Frames(10);
    }

    // Hurt in the fight: the health pack left on the sidewalk by the start puts him right.
    private void HealAtThePack()
    {
        float before = Hero.Health.Current;
        // Listed before the walk, so a pack that is taken can be noticed by its turning inactive.
        // A new search would no longer show it.
        var packs = Object.FindObjectsOfType<HealthPickup>().Where(h => h.gameObject.activeInHierarchy)
            .OrderBy(h => FlatDistance(h.transform.position, Hero.transform.position)).ToList();
        var pack = packs.FirstOrDefault();
        // At full health the step ends without a failure, as the fight does not have to hurt him.
        if (before >= Hero.Health.Max)
        {
            Debug.Log("Playthrough: the gang did not hurt the hero; he leaves the health pack");
            return;
        }
        Check(pack != null, $"the hero is down to {before:F0} health and no health pack lies about");
        // He gets some health back on his own too: the walk ends when a pack is taken (any on his way).
        WalkInto(pack!.transform.position, () => packs.Any(p => !p.gameObject.activeInHierarchy), maxFrames: 1500);
        Check(Hero.Health.Current > before, $"the health pack left him at {Hero.Health.Current:F0} health, {before:F0} before");
    }

    /// <summary>
    /// Up to within ten metres of him if he is further, then the gun at his chest until he falls; stepping back
    /// while he comes closer than six metres when asked.
    /// </summary>
    private bool ShootDown(HumanoidNPC npc, bool backOff = false, bool approach = true)
    {
        var s = npc.StatusNpc!;
        // Starts walking beyond 12 m but stops inside 10, so a target who shifts a little does not
        // send him walking again.
        if (approach && FlatDistance(npc.transform.position, Hero.transform.position) > 12f)
            WalkInto(npc.transform.position, () => s.Dead || FlatDistance(npc.transform.position, Hero.transform.position) < 10f, maxFrames: 600);
        var weapons = Hero.GetComponent<HeroWeapons>()!;
        keys.Press(KeyCode.Mouse1);
        // Ends on either death or after 400 rounds. Without approach it also ends when the target
        // is out of sight or beyond 45 m, as the hero does not follow.
        for (int i = 0; i < 400 && !s.Dead && !Hero.Dead && (approach || InSight(npc, 45f)); i++)
        {
            AimStep(npc.transform.position + Vector3.UnitY * 1.2f);
            Hold(KeyCode.S, backOff && FlatDistance(npc.transform.position, Hero.transform.position) < 6f);
            keys.Press(KeyCode.Mouse0);
            Frames(1);
            // Tested after the frame has run, so an emptied gun is dealt with before the next shot
            // is tried.
            if (weapons.Current is RangedWeapon { AmmoCount: 0 }) Tap(KeyCode.T);
        }
        // Released whatever ended the loop; a button left down would keep him walking or shooting
        // in the next step.
        keys.Release(KeyCode.S);
        keys.Release(KeyCode.Mouse0);
        keys.Release(KeyCode.Mouse1);
        Frames(1);
        // False covers a survivor, a target lost from sight and the hero's own death, so callers
        // check the hero separately.
        return s.Dead;
    }

    // Nearer than `range` with nothing solid between his eyes and the other's chest.
    private static bool InSight(HumanoidNPC npc, float range)
    {
        var eye = Hero.transform.position + Vector3.UnitY * 1.6f;
        var chest = npc.transform.position + Vector3.UnitY * 1.2f;
        float d = Vector3.Distance(eye, chest);
        // Tested before the ray, which is then only as long as the distance between the two
        // points, so nothing behind him can block the view. A hit on his own collider counts as
        // seen.
        if (d > range) return false;
        return !Physics.Raycast(eye, Vector3.Normalize(chest - eye), out var hit, d, Ironvale.World.Npc.CityFactions.SightMask, QueryTriggerInteraction.Ignore)
            || hit.collider.transform.IsChildOf(npc.transform);
    }

    private void TwoStars()
    {
        var stars = StarsSlider;
        Check(stars != null, "no wanted stars on the HUD");
        Debug.Log($"Playthrough: {stars!.value} wanted stars after the gang fight");
        Tap(KeyCode.Alpha4);
        Frames(20);
        // Walkers on the sidewalk in his sight (the police protect them), shot from where he stands: a walker
        // frightened by the shots runs, and chasing him into the side streets goes nowhere.
        for (int i = 0; i < 20 && stars.value < 2f && !Hero.Dead; i++)
        {
            var walker = Object.FindObjectsOfType<HumanoidNPC>()
                .Where(n => n.StatusNpc is { Dead: false, Faction: Faction.Civilian } && n.gameObject.activeInHierarchy && InSight(n, 35f))
                .OrderBy(n => Vector3.Distance(n.transform.position, Hero.transform.position)).FirstOrDefault();
            // Chosen within 35 m but shot at up to 45 m, so one who runs off a little is not given
            // up at once. Each round then reads the stars anew and picks again.
            if (walker != null)
            {
                ShootDown(walker, approach: false);
                continue;
            }
            // None in sight: toward the nearest, till he is.
            var nearest = Object.FindObjectsOfType<HumanoidNPC>()
                .Where(n => n.StatusNpc is { Dead: false, Faction: Faction.Civilian } && n.gameObject.activeInHierarchy)
                .OrderBy(n => Vector3.Distance(n.transform.position, Hero.transform.position)).FirstOrDefault();
            // With nobody on the streets it waits a second for walkers to appear. Otherwise the
            // walk ends at 25 m in clear sight, inside the 35 m for choosing, and falling short is
            // allowed because the next round picks the nearest again.
            if (nearest == null) Seconds(1f);
            else WalkInto(nearest.transform.position, () => nearest.StatusNpc!.Dead || InSight(nearest, 25f), maxFrames: 200, mustArrive: false);
        }
        Check(!Hero.Dead, $"the hero died on his way to two stars; {HeroState()}");
        // The slider's value is read as the number of stars. This comes after the check for death,
        // so a dead hero is not reported as too few stars.
        Check(stars.value >= 2f, $"the HUD shows {stars.value} wanted stars");
        Tap(KeyCode.Alpha1);
    }

    // In the tank's armour while the police come for him; he sits it out till the stars fade.
    private void PoliceChaseTheTank()
    {
        var tank = GetIn(Rides.Tank!, -4.5f);
        Check(tank.GetVehicleType() == VehicleType.Tank, $"in {tank.GetVehicleType()}, not the tank");
        var traffic = TrafficManager.Current!;
        // Read afresh on each call, since traffic comes and goes. A police car counts only while
        // its autopilot is working, which leaves out one that is merely parked or abandoned.
        List<DrivableVehicle> Chasers() => traffic.SpawnedVehicles.Where(v => v != null && v.name.Contains("Police"))
            .Where(v => v.GetComponentInChildren<Autopilot>() is { IsWorking: true }).Select(v => v.GetComponent<DrivableVehicle>()!).Where(v => v != null).ToList();
        Check(Until(() => Chasers().Count > 0, 30 * 50), $"no police car set off after the hero at {traffic.CurrStarsCount} stars");
        // They drive the streets after him, sirens on: one comes within 40 m, or drives 40 m on its way (one stuck
        // at a corner backs out slowly; another may get there first).
        var last = new Dictionary<DrivableVehicle, Vector3>();
        var driven = new Dictionary<DrivableVehicle, float>();
        float nearest = float.MaxValue;
        DrivableVehicle? police = null;
        Check(Until(() =>
        {
            foreach (var c in Chasers())
            {
                // Adds the stretch since the last look. A car seen for the first time has no
                // earlier position, so it adds nothing and only gets its starting point.
                if (last.TryGetValue(c, out var was)) driven[c] = driven.GetValueOrDefault(c) + FlatDistance(c.transform.position, was);
                last[c] = c.transform.position;
                float d = FlatDistance(c.transform.position, Hero.transform.position);
                nearest = MathF.Min(nearest, d);
                // Either sign is enough: being within 40 m, or having driven more than 40 m in
                // total. A car that starts close by counts at once.
                if (d < 40f || driven.GetValueOrDefault(c) > 40f) police = c;
            }
            // The hero's death stops the wait, and the test for it after the wait turns that into
            // a failure. In the message, Max would throw on an empty set, so no cars reads as 0 m.
            return Hero.Dead || police != null;
        }, 90 * 50) && !Hero.Dead, $"{last.Count} police cars set off, came no nearer than {nearest:F0} m and drove at most {(driven.Count > 0 ? driven.Values.Max() : 0f):F0} m; {HeroState()}");
        Check(police!.GetComponentInChildren<PoliceSiren>() is { Working: true }, "the chasing police car has no siren on");
    }

    private void StarsFade()
    {
        var stars = StarsSlider!;
        // Needs the seat that PoliceChaseTheTank left him in; only after the stars are gone does
        // he get out.
        Check(Interactions.SitInVehicle, "the hero should sit in the tank while the stars fade");
        Check(Until(() => stars.value == 0f || Hero.Dead, 40 * 50) && !Hero.Dead, $"the HUD still shows {stars.value} wanted stars; {HeroState()}");
        GetOut();
    }

    /// <summary>
    /// Follows the names that WantedStarsHud.Build gives to its root and its first slider. Null
    /// when either is missing.
    /// </summary>
    private static Slider? StarsSlider => GameObject.Find(WantedStarsHud.Name)?.transform.Find("CopRelationSlider")?.GetComponent<Slider>();


    // ---- rides ----

    private static ParkedRides Rides => Object.FindObjectOfType<ParkedRides>()!;

    private static ParkedMachines Machines => Object.FindObjectOfType<ParkedMachines>()!;

    private void RideTheMotorcycle()
    {
        var moto = GetIn(Rides.Motorcycle!);
        Check(moto.GetVehicleType() == VehicleType.Motorbike, $"on {moto.GetVehicleType()}, not the motorcycle");
        var start = moto.transform.position;
        float fastest = 0f;
        keys.Press(KeyCode.W);
        for (int i = 0; i < (int)(3f / Dt); i++)
        {
            Frames(1);
            // The highest speed on the way, because the speed at the end says little if something
            // stopped the ride: one moment above 10 km/h is enough, together with 2 m covered.
            fastest = MathF.Max(fastest, moto.Speed());
        }
        keys.Release(KeyCode.W);
        // The street's traffic or a parked ride may stop it short; it rode off all the same.
        Check(fastest > 10f && Vector3.Distance(moto.transform.position, start) > 2f, $"ridden {Vector3.Distance(moto.transform.position, start):F1} m, at most {fastest:F0} km/h");
        keys.Press(KeyCode.S);
        // Brakes until nearly still before getting off. The result is ignored, so a ride that does
        // not slow down in time is left all the same.
        Until(() => MathF.Abs(moto.Speed()) < 2f, 300);
        keys.Release(KeyCode.S);
        GetOut();
    }

    /// <summary>
    /// Expects the hero already seated in this tank, and gets him out at the end.
    /// </summary>
    private void DriveTheTank(DrivableVehicle tank)
    {
        float yaw = Yaw(tank.transform);
        keys.Press(KeyCode.D);
        Seconds(3f);
        keys.Release(KeyCode.D);
        // Measured the short way round, so passing north does no harm: from 350 to 30 degrees is a
        // turn of 40, not 320.
        Check(MathF.Abs(Ironvale.Platform.Mathematics.Mathf.DeltaAngle(yaw, Yaw(tank.transform))) > 30f, "D did not turn the tank");
        var start = tank.transform.position;
        keys.Press(KeyCode.W);
        Seconds(3f);
        keys.Release(KeyCode.W);
        Check(Vector3.Distance(tank.transform.position, start) > 2f, $"W drove the tank {Vector3.Distance(tank.transform.position, start):F1} m");
        GetOut();
    }

    private void WalkTheMech()
    {
        var mech = GetIn(Machines.Bigfoot!, 3.5f);
        Check(mech.GetVehicleType() == VehicleType.Mech, $"in {mech.GetVehicleType()}, not a mech");
        Seconds(1.6f);
        // Read after the pause that follows boarding, so any movement of the mech during that time
        // is not counted as walking.
        var start = mech.transform.position;
        keys.Press(KeyCode.W);
        Seconds(4f);
        keys.Release(KeyCode.W);
        Check(Vector3.Distance(mech.transform.position, start) > 5f, $"the mech walked {Vector3.Distance(mech.transform.position, start):F1} m");
        GetOut();
    }

    private static float Yaw(Transform t) => Ironvale.Platform.Mathematics.Quat.EulerAngles(t.rotation).Y;

    // ---- death ----

    private void DieAndRespawn()
    {
        var die = PlayerDieManager.Instance!;
        var hospital = die.HospitalRessurectPoint!.position;
        // The sum before the fall, from which the hospital's charge is worked out below.
        int money = MoneyShown;
        // Up with the flight, off it high over the street.
        Hero.transform.position += new Vector3(0f, 60f, 0f);
        Check(Until(() => Hero.Dead, 600), $"a fall from 60 m did not kill; the hero stands at {Hero.transform.position}");
        // The screen is waited for first, as it closes again with the respawn; the next wait needs
        // both the hero alive and the screen gone.
        Check(Until(() => die.Links.DeadPanel!.activeInHierarchy, 60), "no death screen");
        Check(Until(() => !Hero.Dead && !die.Links.DeadPanel!.activeInHierarchy, 20 * 50), "the hero was not brought back");
        Frames(10);
        Check(FlatDistance(Hero.transform.position, hospital) < 5f, $"back at {Hero.transform.position}, the hospital is at {hospital}");
        // The charge of 500 is taken only from someone who has it: 1200 becomes 700, 500 becomes
        // 0, and 499 stays 499.
        Check(MoneyShown == (money >= 500 ? money - 500 : money), $"the money shows {MoneyShown} after the respawn from {money}");
    }

    // ---- the save ----

    private string Record()
    {
        var weapons = Hero.GetComponent<HeroWeapons>()!.WeaponController!;
        var slots = weapons.WeaponSet!.Slots.Select(s => s.WeaponPrefab?.name ?? "-");
        // Sorted, so the line does not depend on the order in which the profile lists its quests.
        // The two records are compared as text, and another order would look like a loss.
        var done = QwestProfile.QwestStatus.Where(kv => kv.Value).Select(kv => kv.Key).Order();
        return string.Join("\n",
            "money=" + HudText("MoneyText"),
            "level=" + HudText("LevelText"),
            "weapons=" + string.Join(",", slots),
            "quests=" + string.Join(",", done),
            "music=" + SoundManager.instance.GetMusicValue().ToString(CultureInfo.InvariantCulture));
    }

    private void SaveAndQuit()
    {
        // Taken while the city is still open, because the money and level are read from its HUD,
        // which the menu does not have.
        var seen = Record();
        Tap(KeyCode.Escape);
        Click(Pause + "/Box/QuitToMenu");
        Check(Until(() => ActiveScene == MenuScene.Name, 100), $"Quit to menu led to {ActiveScene}");
        // Written to disk because the comparison happens after a new start, when nothing in memory
        // is left. The folder must be the same for both runs.
        File.WriteAllText(Path.Combine(folder, RecordFile), seen);
        Click(Main + "/Quit");
        // The menu asks first.
        var question = UniversalYesNoPanel.Instance;
        Check(Until(() => question is { IsShown: true }, 60), "Quit did not ask before closing the game");
        Click(question!.YesButton!);
        Check(Until(() => Ironvale.Platform.Services.Application.isQuitting, 60), "yes to the question did not close the game");
    }

    private void EverythingKept()
    {
        var saved = File.ReadAllText(Path.Combine(folder, RecordFile));
        var now = Record();
        var a = saved.Split('\n');
        var b = now.Split('\n');
        // Goes through the saved lines, matching them by position, so Record must keep its lines
        // in the same order. A line missing now is reported as nothing.
        for (int i = 0; i < a.Length; i++)
            Check(i < b.Length && a[i] == b[i], $"before the quit {a[i]}, after the start {(i < b.Length ? b[i] : "nothing")}");
        // The first three of the story are those played before the quit: FirstSteps,
        // BorrowedWheels and DockDelivery.
        Check(!Story.Take(3).Any(n => Hub.AvailableQwests.Any(q => q.Name == n)), "a finished quest is offered again");
    }

    private void StoryGoesOn()
    {
        // Quests outside the story may be on offer as well and are passed over.
        var next = Hub.AvailableQwests.FirstOrDefault(q => Story.Contains(q.Name));
        Check(next != null, "the story offers nothing after the saved quests");
        // The entry before the offered one must be finished: BackToTown stands at index 3, so
        // DockDelivery at 2 is looked up. This works only for a quest that has one before it.
        Check(QwestProfile.QwestStatus.GetValueOrDefault(Story[Array.IndexOf(Story, next!.Name) - 1]), $"the story offers {next.Name} out of turn");
        Check(next.Name == "BackToTown", $"after the saved quests the story offers {next.Name}, not BackToTown");
        var q = Begin(next.Name);
        // A lift to the police station, then the walk to the park.
        WalkInto(TargetOf(q), () => !q.IsRunning);
        Done(q);
    }

    private void CityTour()
    {
        var q = Begin("CityTour");
        var car = GetIntoNearestCar();
        // The first leg ends when the quest moves on to its task of leaving a car, or ends
        // altogether.
        DriveInto(TargetOf(q), () => q.GetCurrentTask() is LeaveACarAtPointTask || !q.IsRunning);
        // Asked again on purpose: the task has changed, and with it the target, from the tour's
        // point to the garage.
        var garage = TargetOf(q);
        DriveInto(garage, () => FlatDistance(car.transform.position, garage) < 3f);
        GetOut();
        Check(Until(() => !q.IsRunning, 300), "leaving the car at the garage did not complete the city tour");
        Done(q);
    }

    // The race opened by the city tour: the offer, the grid, the countdown, every checkpoint, the result table.
    private void StreetRace()
    {
        var q = Quest("StreetRace");
        Check(Hub.AvailableQwests.Contains(q), $"the city tour did not open the street race; offered: {string.Join(", ", Hub.AvailableQwests.Select(x => x.Name))}");
        // Read before the race, for the check of the prize at the very end.
        int money = MoneyShown;
        // Walking into the start brings up an offer and does not start the quest, so the step
        // cannot use Begin, which expects it to run on arrival.
        WalkInto(q.StartPosition, () => UniversalYesNoPanel.Instance is { IsShown: true });
        var offer = UniversalYesNoPanel.Instance!;
        Check(offer.MessageText!.text.Contains("race", StringComparison.OrdinalIgnoreCase), $"the offer at the race's start reads '{offer.MessageText.text}'");
        Click(offer.YesButton!);
        Check(!offer.IsShown, "Yes did not put the race's offer away");
        var races = RaceManager.Current!;
        // The start's cut-scene walks him to his car on the grid.
        Check(Until(() => Interactions.SitInVehicle && races.PlayerVehicle != null, 30 * 50), $"the hero was not seated in his race car; {HeroState()}");
        var car = races.PlayerVehicle!;
        Check(Interactions.LastDrivableVehicle == car, $"seated in {Interactions.LastDrivableVehicle?.name}, not the race car");
        // Three rivals and the hero make four, which the place on the HUD and the lines of the
        // result table must match.
        Check(races.Racers.Count() == 3, $"{races.Racers.Count()} rivals on the grid");
        var ui = UiRaceManager.Current!;
        var counted = new List<string>();
        Check(Until(() =>
        {
            // Keeps each new text of the countdown once, and only during the start phase. Just 3
            // and 1 are required afterwards, so a 2 that is missed does not fail the step.
            if (races.CurrentRaceState == RaceState.Start && ui.countdown?.ShownText is { Length: > 0 } t && (counted.Count == 0 || counted[^1] != t)) counted.Add(t);
            return races.CurrentRaceState == RaceState.Race;
        }, 40 * 50), $"the race never started ({races.CurrentRaceState})");
        Check(counted.Contains("3") && counted.Contains("1"), $"the countdown showed {string.Join(" ", counted)}");
        Frames(2);
        Check(ui.racePositionView is { } place && place.gameObject.activeInHierarchy && System.Text.RegularExpressions.Regex.IsMatch(place.text, "^[1-4]/4$"),
            $"the race HUD shows the place '{ui.racePositionView?.text}'");

        // Through the rings in order, each one down its street before turning for the next.
        var course = races.CheckPoints;
        // Two counts run side by side: aim is the ring being steered for, moved on within 7 m of
        // it, while passed and last follow the checkpoints the race itself has registered.
        // Reaching a ring on the first count alone proves nothing.
        int passed = 0, last = races.CheckpointIndex, aim = 0, slow = 0, reverse = 0;
        for (int i = 0; i < 12000 && races.CurrentRaceState == RaceState.Race && q.IsRunning; i++)
        {
            if (FlatDistance(car.transform.position, course[aim].position) < 7f) aim = (aim + 1) % course.Length;
            var target = course[aim].position;
            var f = Vector3.Normalize(Flat(car.transform.forward));
            var d = Vector3.Normalize(Flat(target - car.transform.position));
            // Positive when the target lies to the right: facing +Z with the target along +X gives
            // 1. For unit vectors it is the sine of the angle, so the 0.08 used below is a dead
            // zone of about 4.6 degrees.
            float side = f.Z * d.X - f.X * d.Z;
            // Jammed against a rival or a wall: back off a moment, wheels the other way.
            slow = MathF.Abs(car.Speed()) < 3f ? slow + 1 : 0;
            // More than a hundred frames in a row below speed 3 count as stuck, and the next 75
            // frames are driven backwards. The counter is held at zero meanwhile, so a fresh
            // hundred must pass before another try.
            if (slow > 100) reverse = 75;
            if (reverse > 0)
            {
                reverse--;
                slow = 0;
                Hold(KeyCode.W, false);
                Hold(KeyCode.S, true);
                // Opposite keys to those for driving forward, because the car's nose swings the
                // other way in reverse; this way it turns toward the target.
                Hold(KeyCode.A, side > 0f);
                Hold(KeyCode.D, side < 0f);
                Frames(1);
                continue;
            }
            Hold(KeyCode.D, side > 0.08f);
            Hold(KeyCode.A, side < -0.08f);
            // Fast only when the target is within about 18 degrees of straight ahead and more than
            // 40 m off. With 18 wanted, W is held below 18, the car rolls between 18 and 30, and S
            // is held above 30.
            float want = Vector3.Dot(f, d) > 0.95f && FlatDistance(car.transform.position, target) > 40f ? 60f : 18f;
            Hold(KeyCode.W, car.Speed() < want);
            Hold(KeyCode.S, car.Speed() > want + 12f);
            Frames(1);
            // Any change of the index counts as one checkpoint passed, including the change back
            // to the start of the course.
            if (races.CheckpointIndex != last)
            {
                passed++;
                last = races.CheckpointIndex;
            }
        }
        ReleaseMoveKeys();
        Check(races.CurrentRaceState == RaceState.Finish, $"the race did not finish ({races.CurrentRaceState}, quest running {q.IsRunning}, {passed} of {course.Length} checkpoints, the car at {car.transform.position})");
        // Finishing is not enough: the number registered must equal the length of the course, so a
        // finish with rings left out fails.
        Check(passed == course.Length, $"{passed} of {course.Length} checkpoints passed");
        var table = ui.resultTableInfoPanelView!;
        Check(Until(() => table.gameObject.activeInHierarchy, 100), "no result table at the finish");
        Check(table.Lines.Count == 4, $"the result table lists {table.Lines.Count} racers");
        // The place is the line's index plus one, so the second line gives 2. If no line carries
        // the player's name, the fallback of -1 gives 0, which the next check refuses.
        int placeWon = table.Lines.Select((l, i) => (l, i)).FirstOrDefault(x => x.l.racerName?.text == "Player", (null!, -1)).Item2 + 1;
        Check(placeWon >= 1, "the result table does not list the hero");
        Debug.Log($"Playthrough: the street race finished in place {placeWon}");
        Check(!q.IsRunning && QwestProfile.QwestStatus.GetValueOrDefault(q.Name), "the finished race did not complete its quest");
        // The reward panel and the result table both come up: OK, then the table's close (or the other way round,
        // whichever lies on top takes the click).
        var reward = QwestCompletePanel.Instance;
        Check(Until(() => reward.IsShown, 60), "no reward panel after the race");
        // Up to three rounds, as a click on the covered panel can be caught by the one above it; a
        // later round then reaches it. Each is clicked only while it shows.
        for (int i = 0; i < 3 && (reward.IsShown || table.gameObject.activeInHierarchy); i++)
        {
            if (reward.IsShown) Click(reward.CloseButton!);
            if (table.gameObject.activeInHierarchy) Click(table.CloseButton!);
        }
        Check(!reward.IsShown && !table.gameObject.activeInHierarchy, $"OK and the table's close left the reward panel {(reward.IsShown ? "up" : "away")} and the table {(table.gameObject.activeInHierarchy ? "up" : "away")}");
        Frames(5);
        Check(!GameplayUtils.OnPause, "the game stays paused after the race");
        // The race has to be back in its waiting state once the table is closed.
        Check(races.CurrentRaceState == RaceState.BeforeStart, $"the race is still {races.CurrentRaceState}");
        // The prize depends on the place reached, so it is asked from the quest's race task with
        // the place read from the table, and any place from first to fourth will do.
        var paid = ((RaceTask)q.TasksList[0]).RewardFor(placeWon).MoneyReward;
        Check(Until(() => MoneyShown >= money + paid, 300), $"the money shows {MoneyShown} after the race from {money}, the reward for place {placeWon} is {paid}");
    }
}
