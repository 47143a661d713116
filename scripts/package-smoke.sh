#!/usr/bin/env bash
# Checks that a linux-x64 package runs as a player's machine would run it: unpacked into an
# empty folder, with no dotnet on PATH, no DOTNET_ROOT and a home folder of its own.
#
#   bash scripts/package-smoke.sh dist/Nimbrel-VERSION-linux-x64.tar.gz
#
# Runs --version (must print the project's version), a headless run of 120 frames, and, when a
# DISPLAY is set, a short windowed run that must leave a screenshot (the window, the art and the
# text all come from the native libraries packed inside the executable).
set -uo pipefail

archive=${1:?usage: package-smoke.sh ARCHIVE}
cd "$(dirname "$0")/.."
root=$(pwd)
say() { printf '[smoke] %s\n' "$*"; }
fail() { say "FAILED: $*"; exit 1; }

[ -f "$archive" ] || fail "no archive at $archive"
expected=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -n 1)

place=$(mktemp -d)
trap 'rm -rf "$place"' EXIT
mkdir -p "$place/unpacked" "$place/home" "$place/data" "$place/empty-bin"
tar -C "$place/unpacked" -xzf "$archive" || fail "cannot unpack $archive"
game="$place/unpacked/Nimbrel/Nimbrel"
[ -x "$game" ] || fail "the archive has no executable Nimbrel/Nimbrel"

# A PATH with nothing on it and the .NET variables gone: whatever the game needs must be inside it.
bare=(env -i "HOME=$place/home" "PATH=$place/empty-bin" "LANG=C.UTF-8")
if "${bare[@]}" sh -c 'command -v dotnet' >/dev/null 2>&1; then
    fail "dotnet is still reachable in the bare environment"
fi

version=$(cd "$place/unpacked" && "${bare[@]}" "$game" --version 2>&1) || fail "--version exited non-zero: $version"
[ "$version" = "$expected" ] || fail "--version said '$version', Directory.Build.props says '$expected'"
say "--version: $version"

out=$(cd "$place/unpacked" && "${bare[@]}" "$game" --headless --frames 120 --data-dir "$place/data" 2>&1)
code=$?
[ "$code" -eq 0 ] || { printf '%s\n' "$out"; fail "headless run exited $code"; }
[ -f "$place/data/prefs.json" ] || fail "headless run left no prefs.json in the data folder"
say "headless run of 120 frames: ok"

if [ -n "${DISPLAY:-}" ]; then
    out=$(cd "$place/unpacked" && "${bare[@]}" "DISPLAY=$DISPLAY" "$game" --frames 90 --data-dir "$place/data" \
        --screenshot "$place/shot.png" 2>&1)
    code=$?
    [ "$code" -eq 0 ] || { printf '%s\n' "$out"; fail "windowed run exited $code"; }
    [ -s "$place/shot.png" ] || fail "windowed run left no screenshot"
    printf '%s\n' "$out" | grep -q '^art: ' || { printf '%s\n' "$out"; fail "windowed run painted no art"; }
    say "windowed run with art and a screenshot: ok"
fi
say "package ok"
