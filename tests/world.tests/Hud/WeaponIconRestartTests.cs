using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Hud;

/// <summary>
/// The weapon in hand and its big icon at the top right, on a new game and on the next start, when the saved
/// loadout fills the slots after the hero took his fists in hand.
/// </summary>
public sealed class WeaponIconRestartTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void The_next_start_puts_the_fists_in_hand_and_their_picture_in_the_big_icon()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ironvale-game-tests", Guid.NewGuid().ToString("N"));
        try
        {
            for (int start = 0; start < 2; start++)
            {
                using var game = new GameSession(folder);
                game.Host.Step(30, Dt);
                var hero = Object.FindObjectOfType<Player>()!;
                var hand = hero.GetComponent<WeaponController>()!;
                var slotIcon = Object.FindObjectsOfType<UIWeaponHelper>().Single(b => b.RelatedSlotIndex == hand.WeaponSet.FirstSlotOfType(WeaponSlotTypes.None)).WeaponIcon!;
                var bigIcon = GameObject.Find("WeaponImage")!.GetComponent<Image>()!;
                Assert.True(hand.CurrentWeapon is { } w && w.gameObject.activeSelf, $"start {start + 1}: the fists are in hand");
                Assert.NotNull(slotIcon.sprite);
                // Without a sprite the image draws a flat white square.
                Assert.Same(slotIcon.sprite, bigIcon.sprite);
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
