/*
 * Sets how much the mediation logs, passed in through MediationConfig.
 */
namespace Hewn.Platform.Ads;

public enum MediationLogLevel { None = 0, Debug = 1 }
