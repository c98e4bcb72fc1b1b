/*
 * Carries the outcome of an internet check back as one flag.
 */
#nullable enable
namespace Tintora;

public delegate void OnCheckInternetDoneCallback(bool internetable);
