#nullable enable
namespace Tintora;

/// <summary>What the last remote fetch came to.</summary>
public readonly record struct FetchInfo(LastFetchStatus lastFetchStatus, FetchFailureReason lastFetchFailureReason, DateTime throttledEndTime, DateTime fetchTime);
