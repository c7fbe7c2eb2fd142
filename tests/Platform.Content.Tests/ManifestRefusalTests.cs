/*
 * Checks that a package refuses manifests that are wrongly signed, meant for something else,
 * malformed, too old or too large. Serve puts any bytes and signature into the server's version
 * folder, and ServeSigned does so with a proper signature, so a test can make one thing wrong at a
 * time. AssertRefused then fetches the version and checks the reason, and that neither the version
 * in use nor the cache has changed. The tests on sequence numbers also restart the package, since
 * the trusted number is carried over from the stored version.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using ContentBuilder.Signing;
using Platform.Content.Manifests;
using Platform.Content.Tests.Support;

namespace Platform.Content.Tests;

public sealed class ManifestRefusalTests : IAsyncLifetime
{
    private ContentWorld _world = null!;

    public async Task InitializeAsync() => _world = await ContentWorld.StartAsync();

    public async Task DisposeAsync() => await _world.DisposeAsync();

    /// <summary>
    /// A manifest that matches the test world in every field. Tests fetch the manifest alone, so
    /// f.bundle need not exist. The sequence of 10 lies above those of the built-in versions, so
    /// age is not the reason for a refusal unless a test lowers it.
    /// </summary>
    private static PackageManifest Valid(string version, long sequence = 10) => new()
    {
        Package = ContentWorld.Package,
        Platform = ContentWorld.Platform,
        AppVersion = ContentWorld.AppVersion,
        Version = version,
        Sequence = sequence,
        Assets = [new ManifestAsset("a", "Bytes", "f.bundle")],
        Bundles = [new ManifestBundle("f.bundle", 3, "00000000", new string('0', 64))],
    };

    /// <summary>
    /// The version only sets the file names. The content may name another version or carry a
    /// signature that does not fit, which several tests need.
    /// </summary>
    private void Serve(string version, byte[] manifest, byte[] signature)
    {
        Directory.CreateDirectory(_world.VersionFolder);
        File.WriteAllBytes(Path.Combine(_world.VersionFolder, ContentNames.ManifestFile(ContentWorld.Package, version)), manifest);
        File.WriteAllBytes(Path.Combine(_world.VersionFolder, ContentNames.SignatureFile(ContentWorld.Package, version)), signature);
    }

    private void ServeSigned(string version, PackageManifest manifest)
    {
        var bytes = ManifestJson.Write(manifest);
        Serve(version, bytes, _world.Signer.Sign(bytes));
    }

    /// <summary>
    /// Fetches with storeVersion true, so a manifest wrongly accepted would also show up on disk.
    /// localBefore is the version in use before the fetch, or null if the start found none.
    /// </summary>
    private void AssertRefused(ContentPackage package, string version, string expected, string? localBefore)
    {
        var fetch = _world.Run(package.FetchManifest(version, storeVersion: true, 60));
        Assert.False(fetch.Succeeded);
        Assert.Contains(expected, fetch.Error);
        Assert.Equal(localBefore, package.LocalVersion);
        Assert.False(File.Exists(Path.Combine(_world.CacheDirectory, ContentWorld.Package, "manifests", ContentNames.ManifestFile(ContentWorld.Package, version))));
    }

    [Fact]
    public void A_manifest_changed_after_signing_is_refused()
    {
        var bytes = ManifestJson.Write(Valid("v2"));
        var signature = _world.Signer.Sign(bytes);
        // Changed after signing, so the signature no longer fits the bytes that are served.
        bytes[^3] ^= 1;
        Serve("v2", bytes, signature);

        AssertRefused(_world.StartPackage(), "v2", "signature", null);
    }

    [Fact]
    public void A_manifest_signed_with_another_key_is_refused_before_it_is_parsed()
    {
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // Not JSON at all. An error about the signature, not about the format, shows that the
        // signature is checked before anything is parsed.
        var garbage = "{ this is no json"u8.ToArray();
        Serve("v2", garbage, new ManifestSigner(other).Sign(garbage));

        AssertRefused(_world.StartPackage(), "v2", "signature", null);
    }

    public static TheoryData<string, string> WrongIdentities => new()
    {
        { "package", "package \"OtherPackage\"" },
        { "platform", "platform \"iOS\"" },
        { "appVersion", "application version \"2.0.0\"" },
        { "version", "version \"v3\"" },
    };

    [Theory]
    [MemberData(nameof(WrongIdentities))]
    public void A_manifest_for_something_else_than_asked_is_refused(string field, string expected)
    {
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("a", "one"));
        var valid = Valid("v2");
        // Each arm changes a single field of the valid manifest. The last serves a v3 manifest
        // under the file name of v2, so a correctly signed manifest cannot pass as another
        // version.
        var wrong = field switch
        {
            "package" => new PackageManifest { Package = "OtherPackage", Platform = valid.Platform, AppVersion = valid.AppVersion, Version = "v2", Sequence = 10, Assets = valid.Assets, Bundles = valid.Bundles },
            "platform" => new PackageManifest { Package = valid.Package, Platform = "iOS", AppVersion = valid.AppVersion, Version = "v2", Sequence = 10, Assets = valid.Assets, Bundles = valid.Bundles },
            "appVersion" => new PackageManifest { Package = valid.Package, Platform = valid.Platform, AppVersion = "2.0.0", Version = "v2", Sequence = 10, Assets = valid.Assets, Bundles = valid.Bundles },
            _ => Valid("v3"),
        };
        // The signature is correct, so only the wrong identity can cause the refusal.
        ServeSigned("v2", wrong);

        AssertRefused(_world.StartPackage(), "v2", expected, "v1");
    }

    /// <summary>
    /// A file name becomes part of a path in the cache, so parent steps, both kinds of separator,
    /// absolute paths, a drive prefix and an empty name are refused. The ending .part is refused as
    /// well, as partial downloads use it.
    /// </summary>
    [Theory]
    [InlineData("../evil.bundle")]
    [InlineData("sub/evil.bundle")]
    [InlineData("sub\\evil.bundle")]
    [InlineData("/etc/passwd")]
    [InlineData("C:evil.bundle")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("x.bundle.part")]
    public void A_manifest_with_a_file_name_that_is_not_plain_is_refused(string name)
    {
        var valid = Valid("v2");
        // Asset and bundle use the same name, so the reference between them holds and the name
        // alone is at fault.
        ServeSigned("v2", new PackageManifest
        {
            Package = valid.Package, Platform = valid.Platform, AppVersion = valid.AppVersion, Version = "v2", Sequence = 10,
            Assets = [new ManifestAsset("a", "Bytes", name)],
            Bundles = [new ManifestBundle(name, 3, "00000000", new string('0', 64))],
        });

        AssertRefused(_world.StartPackage(), "v2", "not a plain name", null);
    }

    [Theory]
    [InlineData("bundles", "no list of files")]
    [InlineData("assets", "no list of assets")]
    public void A_signed_manifest_whose_list_is_null_is_refused(string list, string expected)
    {
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("a", "one"));
        var tree = JsonNode.Parse(ManifestJson.Write(Valid("v2")))!;
        // No asset may point into a missing file list, so that list alone is what is wrong.
        tree["assets"] = new JsonArray();
        // For "assets" this replaces the empty array set just before. For "bundles" the assets
        // stay empty.
        tree[list] = null;
        // Signed after the edit, so the manifest passes the signature check and fails on its null
        // list.
        var bytes = Encoding.UTF8.GetBytes(tree.ToJsonString());
        Serve("v2", bytes, _world.Signer.Sign(bytes));
        var package = _world.StartPackage();

        AssertRefused(package, "v2", expected, "v1");
        // The package keeps working with v1 after the refusal, and v1 has all its files built in.
        Assert.Equal(0, package.PrepareDownloader(10, 3, 60).FileCount);
    }

    [Fact]
    public void A_manifest_with_a_lower_sequence_number_than_the_trusted_one_is_refused()
    {
        _world.PublishToServer("v5", 5, ContentWorld.Asset("a", "five"));
        var package = _world.StartPackage();
        var five = _world.Run(package.FetchManifest("v5", storeVersion: false, 60));
        // Storing v5 makes 5 the trusted sequence number for later starts.
        Assert.True(five.StoreVersion());
        ServeSigned("v4", Valid("v4", sequence: 4));

        AssertRefused(_world.StartPackage(), "v4", "sequence number 4", "v5");

        // A number equal to the trusted one is accepted: 4 was refused against 5, and 5 is not.
        ServeSigned("v6", Valid("v6", sequence: 5));
        Assert.True(_world.Run(_world.StartPackage().FetchManifest("v6", false, 60)).Succeeded);
    }

    [Fact]
    public void A_version_older_than_the_trusted_one_is_refused_from_the_server_the_cache_and_the_built_in_copy()
    {
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("a", "one"));
        _world.PublishToServer("v2", 2, ContentWorld.Asset("a", "two"));
        _world.PublishToServer("v3", 3, ContentWorld.Asset("a", "three"));
        _world.PublishToServer("v4", 4, ContentWorld.Asset("a", "four"));
        var first = _world.StartPackage();
        // Leaves a copy of v2 in the cache without storing it. The v4 stored next raises the
        // trusted number to 4 and does not remove that copy.
        Assert.True(_world.Run(first.FetchManifest("v2", storeVersion: false, 60)).Succeeded);
        Assert.True(_world.Run(first.FetchManifest("v4", storeVersion: true, 60)).Succeeded);
        var package = _world.StartPackage();
        // Remembers how many requests came before, so the check below sees only those made by the
        // refused fetches.
        var served = _world.Server.Requests.Count;

        foreach (var (version, from) in new[] { ("v1", "built-in copy"), ("v2", "cached copy"), ("v3", "server") })
        {
            var fetch = _world.Run(package.FetchManifest(version, storeVersion: true, 60));
            Assert.False(fetch.Succeeded, from);
            // Versions are named after their sequence numbers here, so version[1..] turns "v3"
            // into the 3 the message must contain.
            Assert.StartsWith($"rollback refused: version {version} has the manifest sequence number {version[1..]}, older than the trusted 4", fetch.Error);
            Assert.Equal("v4", package.LocalVersion);
        }
        // Only the version that was on the device nowhere was asked for: a refused device copy is not sought elsewhere.
        Assert.Equal(["DefaultPackage_v3.manifest"], _world.Server.Requests.Skip(served).Select(r => r.FileName).Where(n => n.EndsWith(".manifest", StringComparison.Ordinal)));
        Assert.Equal("v4", _world.StoredVersion());
    }

    [Fact]
    public void The_built_in_version_a_start_fell_back_to_can_be_brought_back_below_the_trusted_sequence()
    {
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("a", "one"));
        _world.PublishToServer("v3", 3, ContentWorld.Asset("a", "three"));
        Assert.True(_world.Run(_world.StartPackage().FetchManifest("v3", storeVersion: true, 60)).Succeeded);
        // Only the manifest is removed, not the record that v3 is stored. The next start cannot
        // open v3 and falls back to the built-in v1.
        File.Delete(Path.Combine(_world.CacheDirectory, ContentWorld.Package, "manifests", ContentNames.ManifestFile(ContentWorld.Package, "v3")));

        var package = _world.StartPackage();
        Assert.Equal("v1", package.LocalVersion);

        // As when the player declines an update: the version the start opened comes back and is stored.
        Assert.True(_world.Run(package.FetchManifest("v1", storeVersion: true, 60)).Succeeded);
        // Sequence 1 is below the trusted 3, yet v1 is accepted, because it is the version this
        // start opened. Otherwise the player could not return to it.
        Assert.Equal("v1", _world.StoredVersion());
        Assert.Equal("v1", _world.StartPackage().LocalVersion);
    }

    [Fact]
    public void An_oversized_manifest_is_refused_without_reading_past_the_cap()
    {
        // Signed correctly and just 10 bytes over the cap, so the size is what must be reported.
        var huge = new byte[ContentLimits.ManifestMaxBytes + 10];
        Serve("v2", huge, _world.Signer.Sign(huge));

        AssertRefused(_world.StartPackage(), "v2", "larger than", null);
    }

    [Fact]
    public void A_path_like_version_is_refused_without_a_request()
    {
        var package = _world.StartPackage();

        AssertRefused(package, "../v1", "not a valid package version", null);
        // The version would become part of a file name in the request, so it is checked before the
        // server is contacted.
        Assert.Empty(_world.Server.Requests);
    }
}
