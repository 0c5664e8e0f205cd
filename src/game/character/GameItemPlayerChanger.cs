/*
 * Swaps the hero's model through PlayerManager while the power-up is active and puts the player
 * back on deactivation. CanBeEquiped first checks cooldown and free space around the hero.
 */
using System.Numerics;
using Ironvale.Game.Progression;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>A power-up that plays the hero as another model while it runs; one such power-up at a time.</summary>
public sealed class GameItemPlayerChanger : GameItemPowerUp
{
    public GameObject? NewPlayerPrefab;
    /// <summary>
    /// X and Z are lengths of rays that start one unit left of and behind the hero: 1 ends at his
    /// position, 2 reaches one unit past it.
    /// </summary>
    public Vector3 ModelSizeVector = new(1f, 2f, 1f);

    public override bool CanBeEquiped
    {
        get
        {
            // The cooldown blocks only once no duration remains.
            if (RemainingDuration <= 0 && WallClock.OnCoolDown(cdStartTime, Cooldawn)) return false;
            if (isActive) return true;
            var manager = PlayerManager.Instance;
            var hero = manager?.Player;
            if (hero == null) return false;
            int mask = manager!.DefaulAnimationController?.ObstaclesLayerMask ?? Physics.DefaultRaycastLayers;
            var t = hero.transform;
            var from = t.position + Vector3.UnitY * 0.05f;
            // Room for the bigger model: nothing to the left and right, above, or in front of its back.
            if (Physics.Raycast(from - t.right, t.right, ModelSizeVector.X, mask, QueryTriggerInteraction.Ignore)) return false;
            if (Physics.Raycast(from, t.up, ModelSizeVector.Y, mask, QueryTriggerInteraction.Ignore)) return false;
            if (Physics.Raycast(from - t.forward, t.forward, ModelSizeVector.Z, mask, QueryTriggerInteraction.Ignore)) return false;
            return !hero.IsDead;
        }
    }

    public override void Activate()
    {
        if (isActive) return;
        base.Activate();
        // The others go before SwitchPlayer, because their Deactivate calls ResetPlayer and would
        // undo the new model. The loop runs over a copy, so deactivation may change the list.
        foreach (var other in StuffManager.ActivePowerUps.ToArray())
            if (other != this && other is GameItemPlayerChanger) other.Deactivate();
        if (NewPlayerPrefab != null) PlayerManager.Instance?.SwitchPlayer(NewPlayerPrefab);
        else Debug.LogError($"Power-up '{ShopVariables.Name}' has no model to play as");
    }

    public override void Deactivate()
    {
        // An inactive power-up must not reset the player, or it would take off a model another one
        // put on.
        if (!isActive) return;
        base.Deactivate();
        PlayerManager.Instance?.ResetPlayer();
    }

    public override bool SameParametrWithOther(object[] parametrs) => parametrs.Length > 0 && parametrs[0] is GameObject g && g == NewPlayerPrefab;
}
