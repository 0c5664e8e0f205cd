namespace Ironvale.Game.Core;

/// <summary>An owner of saved progress that the progress reset clears (see <see cref="ProgressOwners"/>).</summary>
public interface IProgressOwner
{
    /// <summary>Forgets this owner's progress, in the profile and in memory.</summary>
    void ClearProgress();
}
