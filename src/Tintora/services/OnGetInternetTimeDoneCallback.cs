/*
 * Hands a time got from the internet to whoever asked, as UTC.
 */
#nullable enable
namespace Tintora;

public delegate void OnGetInternetTimeDoneCallback(DateTime utcTime);
