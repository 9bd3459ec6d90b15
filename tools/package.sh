#!/usr/bin/env bash
# Builds a self-contained release of the game for one platform and packs it for players:
#   tools/package.sh RID [OUT_DIR]     RID: linux-x64, win-x64 or osx-arm64; OUT_DIR default dist/
# Linux and macOS get crowd-cascade-RID.tar.gz, Windows crowd-cascade-RID.zip, each holding one folder
# crowd-cascade/ with the game, its runtime, content, licences, terms and a README for players
# (and on Linux a .desktop entry, its installer and the icon). Prints the archive's path last.
set -euo pipefail
cd "$(dirname "$0")/.."

rid="${1:-}"
out="${2:-dist}"
case "$rid" in
    linux-x64 | osx-arm64) kind=tar.gz ;;
    win-x64) kind=zip ;;
    *) echo "usage: tools/package.sh linux-x64|win-x64|osx-arm64 [OUT_DIR]" >&2; exit 2 ;;
esac

# The runtime packs served to this workplace's NuGet feed: one version for all three platforms.
runtime_version=10.0.12

# On Windows the game starts without a console window of its own.
winexe() { [ "$rid" = win-x64 ] && echo -p:WindowsGui=true || true; }

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
stage="$work/stage/crowd-cascade"

# Own bin/obj under the work folder, so a package build never disturbs the developer's build.
# Ready-to-run code spares the start most of its JIT. No trimming: the engine finds behaviours'
# moments, fields and named methods by reflection (cloning, delayed calls), which a trimmer cannot see.
dotnet publish src/CrowdCascade/CrowdCascade.csproj -c Release -r "$rid" --self-contained true \
    --artifacts-path "$work/artifacts" -o "$stage" -nologo -v quiet \
    -p:RuntimeFrameworkVersion="$runtime_version" \
    -p:PublishReadyToRun=true \
    -p:DebugType=none -p:DebugSymbols=false \
    -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
    -p:SatelliteResourceLanguages=en $(winexe) >"$work/publish.log" 2>&1 \
    || { cat "$work/publish.log" >&2; exit 1; }

# Nothing for debugging or for developers travels with the game.
find "$stage" \( -name '*.pdb' -o -name '*.dbg' \) -delete
for dll in "$stage"/*.dll; do
    rm -f "${dll%.dll}.xml"
done

native=$(case "$rid" in linux-x64) echo libraylib.so ;; osx-arm64) echo libraylib.dylib ;; win-x64) echo raylib.dll ;; esac)
[ -f "$stage/$native" ] || { echo "package.sh: raylib's native library $native is missing for $rid" >&2; exit 1; }

mkdir -p "$stage/licences"
cp tools/package/README.txt "$stage/README.txt"
[ -f "$stage/terms.txt" ] || { echo "package.sh: terms.txt did not come with the build" >&2; exit 1; }
cp assets/fonts/DejaVu-LICENSE.txt "$stage/licences/DejaVu-font.txt"
cp tools/package/licences/raylib-and-Raylib-cs.txt "$stage/licences/"
runtime_pack="${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.$rid/$runtime_version"
cp "$runtime_pack/LICENSE.TXT" "$stage/licences/dotnet-LICENSE.txt"
cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$stage/licences/dotnet-THIRD-PARTY-NOTICES.txt"
if [ "$rid" = linux-x64 ]; then
    cp tools/package/crowd-cascade.desktop "$stage/"
    cp tools/package/install-desktop-entry.sh "$stage/"
    chmod +x "$stage/install-desktop-entry.sh"
fi
cp assets/icon/crowd-cascade.png "$stage/crowd-cascade.png"
[ "$rid" = win-x64 ] || chmod +x "$stage/CrowdCascade"

mkdir -p "$out"
archive="$(cd "$out" && pwd)/crowd-cascade-$rid.$kind"
rm -f "$archive"
if [ "$kind" = zip ]; then
    python3 - "$work/stage" "$archive" <<'PY'
import os, sys, zipfile
root, archive = sys.argv[1], sys.argv[2]
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, dirs, files in os.walk(root):
        dirs.sort()
        for name in sorted(files):
            path = os.path.join(folder, name)
            z.write(path, os.path.relpath(path, root))
PY
else
    tar -C "$work/stage" --owner=0 --group=0 --sort=name -czf "$archive" crowd-cascade
fi
echo "$archive"
