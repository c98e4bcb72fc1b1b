/*
 * Sorts failed remote fetches: unusable source or content, throttling, anything else.
 */
#nullable enable
namespace Tintora;

public enum FetchFailureReason { Invalid, Throttled, Error }
