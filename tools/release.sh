#!/usr/bin/env bash
# Builds the player's release: one self-contained single-file program per platform, packed with its icon,
# a short readme and the licences (on Linux also the desktop entry and the install scripts) into
# dist/tintora-VERSION-RID.tar.gz (.zip for Windows).
#
#   tools/release.sh                   linux-x64
#   tools/release.sh win-x64 osx-arm64 (any of linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)
#
# VERSION comes from src/Tintora/Tintora.csproj, or from the environment: VERSION=1.2.0 tools/release.sh
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)

fail() { echo "release: $*" >&2; exit 1; }

version=${VERSION:-$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Tintora/Tintora.csproj | head -n 1)}
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([.-][0-9A-Za-z.-]+)?$ ]] || fail "'$version' is not a version like 1.2.3"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64)
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|linux-arm64|win-x64|osx-x64|osx-arm64) ;; *) fail "no release for '$rid' (linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)" ;; esac
done

dist="$repo/dist"
work="$dist/.work"
mkdir -p "$work"

# The icons are drawn by the game itself, so they are made by a build for this machine.
echo "== icons"
dotnet build src/Tintora -c Release -v quiet -nologo >/dev/null
icons="$work/icons"
rm -rf "$icons"
dotnet src/Tintora/bin/Release/net10.0/Tintora.dll --icons "$icons"

packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
notice() { # PACKAGE FILE NAME: a licence text that a restored package carries
  local f
  f=$(ls -d "$packages/$1"/*/ 2>/dev/null | sort -V | tail -n 1)
  [ -n "$f" ] && [ -f "$f/$2" ] && cp "$f/$2" "$stage/licenses/$3" || true
}

for rid in "${rids[@]}"; do
  name="tintora-$version-$rid"
  stage="$work/$name"
  out="$work/publish-$rid"
  echo "== $name"
  rm -rf "$stage" "$out"
  # ReadyToRun: the game's own code comes precompiled, so the first level after the loading screen does not
  # wait for the compiler (the warm-up then has only the generic code over the game's own types left to do).
  dotnet publish src/Tintora -c Release -r "$rid" --self-contained -nologo -v quiet \
    -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:EmbedAssets=true -p:PublishReadyToRun=true \
    -p:DebugType=none -p:Version="$version" -o "$out"
  mkdir -p "$stage/licenses"
  case "$rid" in
    win-*) cp "$out/Tintora.exe" "$stage/Tintora.exe" ;;
    *)     cp "$out/Tintora" "$stage/tintora"; chmod 755 "$stage/tintora" ;;
  esac
  cp -r "$icons" "$stage/icons"
  sed "s/@VERSION@/$version/g" packaging/README.txt > "$stage/README.txt"
  if [[ "$rid" == linux-* ]]; then
    cp packaging/linux/tintora.desktop "$stage/"
    cp packaging/linux/install.sh packaging/linux/uninstall.sh "$stage/"
    chmod 755 "$stage/install.sh" "$stage/uninstall.sh"
  fi
  cp src/Tintora/assets/fonts/OFL.txt "$stage/licenses/fonts-Noto-Sans-CJK-OFL.txt"
  cp packaging/THIRD-PARTY.txt "$stage/licenses/"
  notice "microsoft.netcore.app.runtime.$rid" LICENSE.TXT dotnet-LICENSE.txt
  notice "microsoft.netcore.app.runtime.$rid" THIRD-PARTY-NOTICES.TXT dotnet-THIRD-PARTY-NOTICES.txt
  notice jitter2 LICENSE jitter2-LICENSE.txt
  notice jitter2 THIRD-PARTY-NOTICES.txt jitter2-THIRD-PARTY-NOTICES.txt

  case "$rid" in
    win-*) archive="$dist/$name.zip"; rm -f "$archive"; (cd "$work" && zip -qr -X "$archive" "$name") ;;
    *)     archive="$dist/$name.tar.gz"; rm -f "$archive"; tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "$archive" "$name" ;;
  esac
  rm -rf "$out"
  echo "$archive ($(du -h "$archive" | cut -f 1))"
done
rm -rf "$work"
