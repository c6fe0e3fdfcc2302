/*
 * Names the integer codes that KivEvent.code and the error events' code argument can be compared
 * with. They are plain constants, so a code without a name here still passes through, and a switch
 * over them needs a default case.
 */
namespace Bramble.Game.Sdk.Ads.Kivads;

/// <summary>The ad service's status codes, as failure events and <see cref="KivEvent"/> carry them.</summary>
public static class ZorvidStatus
{
    public const int STATUS_OK = 0;
    /// <summary>
    /// Equal to STATUS_OK, so a code of 0 cannot tell the two apart, and a switch listing both does
    /// not compile.
    /// </summary>
    public const int STATUS_INIT_SUCCESS = 0;
    public const int STATUS_ERROR = 1;
    /// <summary>
    /// The one negative code; a test such as code &gt; 0 would miss it.
    /// </summary>
    public const int STATUS_SERVER_DOWN = -1;
    public const int STATUS_NETWORK_ERROR = 1001;
    public const int STATUS_NO_INIT = 1003;
    public const int STATUS_INITING = 1004;
    public const int STATUS_INIT_FAILED = 1005;
    public const int STATUS_INNER_ERROR = 1010;
    public const int STATUS_AD_PLACEMENT_ID_ILLEGAL = 2001;
    public const int STATUS_AD_NOT_EXIST = 2002;
    public const int STATUS_TRACKER_LINK_ILLEGAL = 2003;
    public const int STATUS_MAX_REDIRECT_EXCEED = 2004;
    public const int STATUS_GET_AD_FAILED = 2005;
    public const int STATUS_AD_PLAY_ERROR = 2006;
    public const int STATUS_AD_NO_ADAPTER = 2007;
    public const int STATUS_AD_PLACEMENT_NOT_AVAILABLE = 2008;
    public const int STATUS_AD_PLACEMENT_CAPPING_OVER = 2009;
    /// <summary>
    /// Success codes are not all 0: this one, 2021, 2031 and 2041 also name a success, so a nonzero
    /// code alone does not mean failure.
    /// </summary>
    public const int STATUS_AD_ALREADY_INSTALLED_AND_OPEN_SUCCESS = 2011;
    public const int STATUS_AD_ALREADY_INSTALLED_AND_OPEN_FAILED = 2012;
    public const int STATUS_AD_LINK_OPEN_SUCCESS = 2021;
    public const int STATUS_AD_LINK_OPEN_FAILED = 2022;
    public const int STATUS_AD_OPEN_SUCCESS = 2031;
    public const int STATUS_AD_OPEN_FAILED = 2032;
    public const int STATUS_AD_INSTALL_SUCCESS = 2041;
    public const int STATUS_GOOGLE_PLAY_NOT_AVAILABLE = 2051;
    public const int STATUS_PERMISSION_DENY = 3001;
    public const int STATUS_PERMISSION_DENY_FOREVER = 3002;
}
