/*
 * Replaces the standalone character links with ones that only write down what they are told, so a
 * test can assert on the public fields. The fields maxHealth and savedSkin work the other way: a
 * test sets them and the character layer reads them back.
 */
using System.Collections;

namespace Game.Tests.Characters;

/// <summary>Character links that count what the character layer reports; install with <see cref="Install"/>.</summary>
public sealed class RecordingServices : StandaloneCharacterServices
{
    public int hits, grappleShots, rumbles, deathSequences;
    public string? hazard, recordedSkin, savedSkin;
    public int maxHealth = CharacterServices.k_DefaultMaxHealth;

    public static RecordingServices Install()
    {
        var services = new RecordingServices();
        CharacterServices.Install(services);
        return services;
    }

    public override int MaxHealth() => maxHealth;
    public override void CountHit() => hits++;
    public override void CountGrappleShot() => grappleShots++;
    public override void Rumble(string preset) => rumbles++;
    public override void SetLastDeathHazard(string? hazard) => this.hazard = hazard;
    /// <summary>
    /// Counts the request and returns null, so the caller gets no sequence to run.
    /// </summary>
    public override IEnumerator? PlayerDeathSequence() { deathSequences++; return null; }
    public override string? SavedSkin() => savedSkin;
    public override void RecordSkin(string skinSet) => recordedSkin = skinSet;
}
