/*
 * Reads Pending while a fetch runs, then Success or Failure.
 */
#nullable enable
namespace Tintora;

public enum LastFetchStatus { Success, Failure, Pending }
