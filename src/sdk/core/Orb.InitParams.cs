namespace Orb;

public sealed partial class Orb
{
    /// <summary>What the game hands the SDK at start: how ads are served and which pre-ads configuration to ask for.</summary>
    public sealed class InitParams
    {
        public int MediationProvider;
        public int StepbackConfigId = -1;
    }
}
