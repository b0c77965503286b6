/*
 * Follows ad records from JSON text to the manager's lists and the registrations the SDK receives.
 * Most tests inject records with AdsRig.With, call Start, which loads and registers them, and then
 * read the manager's lists, the log or the SDK's recorded calls. Records must be added before
 * Start. The last test needs no rig and checks only how a record kind and a side pick a request.
 */
using Brindle.Game.Ads;
using Brindle.Game.Ads.ZelkType;

namespace Brindle.Game.Tests.Ads;

public class AdRecordTests
{
    /// <summary>
    /// The valid neighbour of a faulty record; its show key differs from "bad", so a lookup tells
    /// the two apart.
    /// </summary>
    private const string Good = """{"kind":"OPPOData","adType":"initBanner","adId":"good-id","showKey":"good"}""";

    /// <summary>
    /// Each row pairs one defect with a fragment of the warning it must cause. Keep the rest of a
    /// new row valid, or another check may reject it first. In the last row the fault is a
    /// combination: isRefresh is true while refreshTime is left out.
    /// </summary>
    [Theory]
    [InlineData("""{"kind":"OPPOData","adType":"initBanner",""", "malformed JSON")]
    [InlineData("""[1, 2]""", "not a JSON object")]
    [InlineData("""{"kind":"SamsungData","adType":"initBanner","adId":"x","showKey":"bad"}""", "unknown kind")]
    [InlineData("""{"adType":"initBanner","adId":"x","showKey":"bad"}""", "missing field kind")]
    [InlineData("""{"kind":"OPPOData","adId":"x","showKey":"bad"}""", "missing field adType")]
    [InlineData("""{"kind":"OPPOData","adType":"initBanner","showKey":"bad"}""", "missing field adId")]
    [InlineData("""{"kind":"OPPOData","adType":"initPopup","adId":"x","showKey":"bad"}""", "wrong type")]
    [InlineData("""{"kind":"OPPOData","adType":"initBanner","adId":"x","showKey":"bad","interval":"two"}""", "wrong type")]
    [InlineData("""{"kind":"OPPOData","adType":"initBanner","adId":"x","showKey":"bad","CDTime":-5}""", "CDTime is below 0")]
    [InlineData("""{"kind":"OPPOData","adType":"initBanner","adId":"x","showKey":"bad","isRefresh":true}""", "refreshTime of 0")]
    public void A_bad_record_is_skipped_with_a_line_naming_it_and_the_rest_load(string json, string reason)
    {
        // The faulty record comes first both by name and by insertion, so loading that stopped at
        // the first error would lose "good".
        AdsRig rig = new AdsRig().With("a_bad", json).With("b_good", Good).Start();

        // Both fragments must stand in the same warning, so a reason logged for some other record
        // doesn't count.
        Assert.Contains(rig.Warnings, w => w.Contains("Ad/Init/OPPO/a_bad skipped", StringComparison.Ordinal) && w.Contains(reason, StringComparison.Ordinal));
        Assert.Null(rig.Manager.SearchAdParam("bad"));
        Assert.NotNull(rig.Manager.SearchAdParam("good"));
        Assert.Single(rig.Manager.adParam);
    }

    [Fact]
    public void A_record_with_an_empty_ad_id_is_skipped_by_the_manager_and_later_records_still_load()
    {
        // Here adId is present but empty, which is a different case from the missing field above:
        // another message reports it.
        AdsRig rig = new AdsRig()
            .With("a", """{"kind":"OPPOData","adType":"initBanner","adId":"","showKey":"empty"}""")
            .With("b", Good).Start();

        Assert.True(rig.Logged("zelk:::error adid is null"));
        Assert.Null(rig.Manager.SearchAdParam("empty"));
        Assert.NotNull(rig.Manager.SearchAdParam("good"));
    }

    [Fact]
    public void A_misspelt_field_is_reported_but_the_record_loads()
    {
        // The third argument of Record is raw JSON put in after a comma, so it must be a complete
        // name and value pair.
        AdsRig rig = new AdsRig().With("a", AdsRig.Record("initBanner", "ban", "\"isDelayTime\":true")).Start();

        Assert.Contains(rig.Warnings, w => w.Contains("unknown field isDelayTime", StringComparison.Ordinal));
        Assert.NotNull(rig.Manager.SearchAdParam("ban"));
    }

    [Fact]
    public void Loading_stamps_the_channel_and_gives_slotless_records_distinct_positive_slots()
    {
        // Records "a" and "b" leave out param and must be given slots; "c" brings its own 42,
        // which must survive loading.
        AdsRig rig = new AdsRig()
            .With("a", AdsRig.Record("initBanner", "a"))
            .With("b", AdsRig.Record("initBanner", "b"))
            .With("c", AdsRig.Record("initBanner", "c", "\"param\":42"))
            .Start();

        List<AdData> records = rig.Manager.adParam;
        Assert.All(records, r => Assert.Equal(Channel.OPPO, r.channel));
        // The record's kind field decides the class that is created, and the checks by index rely
        // on the list keeping the order a, b, c.
        Assert.IsType<OPPOData>(records[0]);
        Assert.True(records[0].param > 0);
        Assert.True(records[1].param > 0);
        Assert.NotEqual(records[0].param, records[1].param);
        Assert.Equal(42, records[2].param);
        Assert.Equal(42, rig.SlotOf("c"));
    }

    [Fact]
    public void Records_of_one_unit_share_its_slot_and_its_registration()
    {
        // One ad id is used by two records of the same kind and one of another, so slot sharing
        // has to depend on id and kind together.
        AdsRig rig = new AdsRig()
            .With("a", AdsRig.Record("initNativeInterstitialAd", "nat", adId: "shared"))
            .With("b", AdsRig.Record("initNativeInterstitialAd", "nat1", adId: "shared"))
            .With("c", AdsRig.Record("initBanner", "ban", adId: "shared"))
            .Start();

        Assert.Equal(rig.SlotOf("nat"), rig.SlotOf("nat1"));
        // Two records but one call: the second finds the unit already registered and takes over
        // its slot.
        Assert.Equal(1, rig.Calls("initNativeInterstitialAd"));
        // Same id, another kind: registered again under its own slot, and the pool now holds that kind.
        Assert.Equal(1, rig.Calls("initBanner"));
        Assert.NotEqual(rig.SlotOf("nat"), rig.SlotOf("ban"));
        Assert.Equal(InitAdType.initBanner, rig.Manager.adInitPool["shared"].adType);
    }

    /// <summary>
    /// The columns are channel, record kind, style, expected SDK method and expected id. Style "2"
    /// on a native banner turns 123 into NativeBanner2_123. The template kinds use the plain native
    /// methods and mark the id with templet_, except on P_4399, where the id goes out unchanged.
    /// </summary>
    [Theory]
    [InlineData(Channel.OPPO, "initBanner", "", "initBanner", "123")]
    [InlineData(Channel.OPPO, "initNativeBanner", "2", "initNativeBanner", "NativeBanner2_123")]
    [InlineData(Channel.OPPO, "initNativeInterstitialAd", "1", "initNativeInterstitialAd", "NativeStyle1_123")]
    [InlineData(Channel.OPPO, "initNativePatch", "3", "initNativePatch", "NativePatch3_123")]
    [InlineData(Channel.OPPO, "initNativeInterstitialTemplate", "", "initNativeInterstitialAd", "templet_123")]
    [InlineData(Channel.OPPO, "initNativeBannerTemplate", "", "initNativeBanner", "templet_123")]
    [InlineData(Channel.P_4399, "initNativeBannerTemplate", "", "initNativeBanner", "123")]
    [InlineData(Channel.P_4399, "initNativeInterstitialTemplate", "", "initNativeInterstitialAd", "123")]
    [InlineData(Channel.OPPO, "initInterstitialVideoAd", "", "initInterstitialAd", "video_123")]
    [InlineData(Channel.OPPO, "initIcon", "", "initSpecAd", "123")]
    public void A_unit_is_registered_with_its_id_decorated_by_kind(Channel channel, string adType, string style, string method, string sentId)
    {
        string folder = channel.ToString();
        // The kind AdData lets the same JSON serve both channels, and the folder name selects the
        // channel. In the $$ string only doubled braces are filled in; single ones are JSON.
        AdsRig rig = new AdsRig(channel)
            .With("a", $$"""{"kind":"AdData","adType":"{{adType}}","adId":"123","style":"{{style}}","param":9,"openId":"o","limit":3}""", folder)
            .Start();

        DesktopSdkCall call = Assert.Single(rig.Sdk.Calls, c => c.Method.StartsWith("init", StringComparison.Ordinal));
        Assert.Equal(method, call.Method);
        // The order is id, openId, slot, limit. The last two are compared as boxed ints, so
        // sending them as text would fail.
        Assert.Equal(new object[] { sentId, "o", 9, 3 }, call.Args);
        // The pool is keyed by the id as written in the record, not by the decorated one sent to
        // the SDK.
        Assert.Equal(9, rig.Manager.adInitPool["123"].param);
    }

    [Fact]
    public void A_full_video_unit_is_only_remembered_and_a_record_without_keys_only_registered()
    {
        // Record "a" has a show key but makes no SDK call at start, while "b" has no show key and
        // so gets registered without any entry to show.
        AdsRig rig = new AdsRig()
            .With("a", """{"kind":"OPPOData","adType":"initFullVideo","adId":"fv","showKey":"fv"}""")
            .With("b", """{"kind":"OPPOData","adType":"initBanner","adId":"keyless"}""")
            .Start();

        Assert.DoesNotContain(rig.Sdk.Calls, c => c.Method == "initFullVideo");
        Assert.True(rig.Manager.adInitPool.ContainsKey("fv"));
        Assert.Equal(1, rig.Calls("initBanner"));
        Assert.Single(rig.Manager.showAdList); // only the full video's show side
    }

    [Fact]
    public void A_channel_with_no_records_runs_without_ads()
    {
        // VIVO has no injected records and the rig's resource directory holds no shipped ones, so
        // each of the six keys is unknown.
        AdsRig rig = new AdsRig(Channel.VIVO).Start();
        bool called = false;

        foreach (string key in new[] { "auto", "ban", "start", "nat", "nat1", "video" }) rig.Request(key, _ => called = true);
        rig.Seconds(1);

        Assert.Empty(rig.Manager.showAdList);
        Assert.False(called);
        // One line per request, logged below error level, as the next check shows. The callback
        // isn't called at all, not even with false.
        Assert.Equal(6, rig.Log.Entries.Count(e => e.Message == "zelk:::error!!!!! the key is null"));
        Assert.Empty(rig.Log.Errors);
    }

    /// <summary>
    /// Side 1 shows a banner and side 0 closes it. Interstitials and reward videos map side 0 to
    /// their show request, so 0 doesn't mean close for every kind.
    /// </summary>
    [Theory]
    [InlineData("initBanner", 1, "showBanner")]
    [InlineData("initBanner", 0, "closeBanner")]
    [InlineData("initInterstitialAd", 0, "showInterstitialAd")]
    [InlineData("initNativeBanner", 0, "closeNativeBanner")]
    [InlineData("initNativePatch", 0, "closeNativePatch")]
    [InlineData("initNativeBannerTemplate", 0, "closeNativeBannerTemplate")]
    [InlineData("initRewardVideo", 0, "showRewardVideo")]
    [InlineData("initIcon", 1, "showIcon")]
    public void Each_kind_and_side_maps_to_its_request(string initType, int side, string expected)
    {
        Assert.Equal(Enum.Parse<ShowAdType>(expected), ZelkEditorTools.GetTyep(Enum.Parse<InitAdType>(initType), side));
        // A value outside the enum falls back to showBanner instead of throwing, even with side 0,
        // which closes a real banner.
        Assert.Equal(ShowAdType.showBanner, ZelkEditorTools.GetTyep((InitAdType)99, 0));
    }
}
