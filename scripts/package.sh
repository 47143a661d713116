#!/usr/bin/env bash
# Builds the packages a player downloads: a self-contained single-file executable per system
# (no .NET needed on the player's machine), with the game's own icon, in an archive in dist/.
#
#   bash scripts/package.sh [RID...]     RIDs: linux-x64 win-x64 osx-arm64 osx-x64 (default: all)
#
# Everything comes from NuGet through a plain restore: the runtime and app host packs for each
# system, and the native raylib, Skia and HarfBuzz libraries (Raylib-cs ships raylib for each
# system; the NativeAssets packages ship Skia and HarfBuzz). The native libraries ride inside the
# executable and unpack themselves on first start, so each package is one file beside its extras.
# Nothing is trimmed: the save and the content are read with reflection-based JSON and the
# command line with System.CommandLine, and a trimmed build would have to prove them whole.
# The code is compiled ahead (ReadyToRun), which more than halves the time to the first frame;
# the compiler is a NuGet package too, and it builds for every system from this one.
set -euo pipefail

cd "$(dirname "$0")/.."
root=$(pwd)

all_rids=(linux-x64 win-x64 osx-arm64 osx-x64)
rids=("$@")
if ((${#rids[@]} == 0)); then rids=("${all_rids[@]}"); fi
for rid in "${rids[@]}"; do
    case " ${all_rids[*]} " in
        *" $rid "*) ;;
        *) echo "package.sh: unknown RID '$rid' (choose from: ${all_rids[*]})" >&2; exit 2 ;;
    esac
done

log() { printf '[package] %s\n' "$*"; }
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

project=src/Nimbrel.Desktop/Nimbrel.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
dist="$root/dist"
work="$root/dist/.work"
rm -rf "$work"
mkdir -p "$dist" "$work"

# The icon is painted by the game's own art code; every package carries it.
log "painting the icon"
dotnet run --project "$project" -c Release -- --write-icons "$work/icons" >/dev/null

publish() {
    local rid=$1 out=$2
    shift 2
    log "publishing $rid"
    dotnet publish "$project" -c Release -r "$rid" --self-contained true \
        -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true \
        -p:PublishReadyToRun=true -p:DebugType=embedded -o "$out" "$@" >"$work/publish-$rid.log" 2>&1 \
        || { cat "$work/publish-$rid.log" >&2; echo "package.sh: publishing $rid failed" >&2; exit 1; }
}

readme() {
    cp "$root/README.md" "$1/README.md"
}

package_linux() {
    local rid=$1 name="Nimbrel-$version-$rid"
    local stage="$work/$rid/Nimbrel"
    publish "$rid" "$work/$rid/publish"
    mkdir -p "$stage/icons"
    cp "$work/$rid/publish/Nimbrel" "$stage/Nimbrel"
    chmod 755 "$stage/Nimbrel"
    for png in "$work"/icons/icon-*.png; do
        local size=${png##*/icon-}; size=${size%.png}
        cp "$png" "$stage/icons/nimbrel-$size.png"
    done
    sed "s/@VERSION@/$version/" "$root/scripts/packaging/nimbrel.desktop" >"$stage/nimbrel.desktop"
    cp "$root/scripts/packaging/install-desktop-entry.sh" "$stage/install-desktop-entry.sh"
    chmod 755 "$stage/install-desktop-entry.sh"
    readme "$stage"
    tar -C "$work/$rid" --owner=0 --group=0 -czf "$dist/$name.tar.gz" Nimbrel
    log "wrote dist/$name.tar.gz"
}

package_windows() {
    local rid=$1 name="Nimbrel-$version-$rid"
    local stage="$work/$rid/Nimbrel"
    # the icon goes into the executable's resources, so Explorer and the task bar show it
    publish "$rid" "$work/$rid/publish" "-p:ApplicationIcon=$work/icons/nimbrel.ico"
    mkdir -p "$stage"
    cp "$work/$rid/publish/Nimbrel.exe" "$stage/Nimbrel.exe"
    readme "$stage"
    rm -f "$dist/$name.zip"
    (cd "$work/$rid" && zip -qr -X "$dist/$name.zip" Nimbrel)
    log "wrote dist/$name.zip"
}

package_macos() {
    local rid=$1 name="Nimbrel-$version-$rid"
    local app="$work/$rid/Nimbrel.app"
    publish "$rid" "$work/$rid/publish"
    mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
    cp "$work/$rid/publish/Nimbrel" "$app/Contents/MacOS/Nimbrel"
    chmod 755 "$app/Contents/MacOS/Nimbrel"
    cp "$work/icons/nimbrel.icns" "$app/Contents/Resources/nimbrel.icns"
    sed "s/@VERSION@/$version/g" "$root/scripts/packaging/Info.plist" >"$app/Contents/Info.plist"
    readme "$work/$rid"
    rm -f "$dist/$name.zip"
    # zip keeps the executable bit, which the bundle's program needs
    (cd "$work/$rid" && zip -qr -X -y "$dist/$name.zip" Nimbrel.app README.md)
    log "wrote dist/$name.zip"
}

command -v tar >/dev/null || { echo "package.sh: tar is needed" >&2; exit 1; }
for rid in "${rids[@]}"; do
    case "$rid" in
        linux-*) package_linux "$rid" ;;
        win-*)
            command -v zip >/dev/null || { echo "package.sh: zip is needed for $rid (Debian: apt-get install zip)" >&2; exit 1; }
            package_windows "$rid" ;;
        osx-*)
            command -v zip >/dev/null || { echo "package.sh: zip is needed for $rid (Debian: apt-get install zip)" >&2; exit 1; }
            package_macos "$rid" ;;
    esac
done
rm -rf "$work"
