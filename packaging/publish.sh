#!/usr/bin/env bash
# Makes every package of the game into dist/ (or $OUT): self-contained builds that need no .NET on the player's
# machine, for Linux (.tar.gz and .deb), Windows (.zip) and macOS (an .app in a .zip, Intel and Apple silicon).
#
#   packaging/publish.sh                 # everything
#   packaging/publish.sh linux           # only some of: linux windows macos
#   LINUX_BUILD=r2r packaging/publish.sh # precompiled assemblies instead of one native binary on Linux
#
# The Linux build is compiled ahead of time to native code (it needs clang and zlib's headers, installed here
# when missing and run as root); the others are trimmed to what the game uses and precompiled (ReadyToRun).
# Sounds and icons are made once, by the Linux build itself, and shipped in every package.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=${OUT:-$root/dist}
linux_build=${LINUX_BUILD:-aot}
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux windows macos)
wants() { local t; for t in "${targets[@]}"; do [ "$t" = "$1" ] && return 0; done; return 1; }
say() { echo "publish: $*"; }

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild src/RooftopKites.Desktop/RooftopKites.Desktop.csproj -getProperty:Version)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# One publish into $work/$1; the build's own sound-making step is skipped, the packages get the sounds made below.
# It builds in a folder of its own, so that a developer's Release build (dotnet run -c Release) is left as it was.
publish() {
  local rid=$1; shift
  say "building $rid"
  dotnet publish src/RooftopKites.Desktop/RooftopKites.Desktop.csproj -c Release -r "$rid" --self-contained \
    -p:MakeSounds=false -p:PublishTrimmed=true -p:OutDir="$work/build-$rid/" -o "$work/$rid" "$@" >"$work/$rid.log" 2>&1 || { cat "$work/$rid.log"; exit 1; }
  # Debug symbols and API docs are for developers.
  find "$work/$rid" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.xml' \) -delete
}

# The sounds live in a folder named after the game assembly that made them; a precompiled build carries that
# assembly, so its folder is named from it (the sounds themselves are the same in every build).
ship_sounds() {
  local dir=$1 name
  if [ -f "$dir/RooftopKites.Game.dll" ]; then
    name=$(python3 packaging/mvid.py "$dir/RooftopKites.Game.dll")-${sounds_name#*-}
  else
    name=$sounds_name
  fi
  mkdir -p "$dir/assets/sounds"
  cp -r "$sounds/$sounds_name" "$dir/assets/sounds/$name"
}

# ---- Linux: the build that also makes the sounds and the icon ------------------------------------------------
if [ "$linux_build" = aot ]; then
  if ! command -v clang >/dev/null 2>&1 || ! dpkg -s zlib1g-dev >/dev/null 2>&1; then
    if [ "$(id -u)" = 0 ]; then
      say "installing clang zlib1g-dev for the native build"
      DEBIAN_FRONTEND=noninteractive apt-get install -y -qq clang zlib1g-dev >/dev/null \
        || { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq clang zlib1g-dev >/dev/null; }
    else
      echo "publish: the native Linux build needs clang and zlib1g-dev (or run with LINUX_BUILD=r2r)" >&2; exit 1
    fi
  fi
  publish linux-x64 -p:PublishAot=true -p:PublishReadyToRun=false
else
  publish linux-x64
fi
linux=$work/linux-x64
mv "$linux/RooftopKites.Desktop" "$linux/rooftop-kites"
sounds=$work/sounds
"$linux/rooftop-kites" --make-sounds "$sounds" >/dev/null
sounds_name=$(basename "$(find "$sounds" -mindepth 1 -maxdepth 1 -type d | head -1)")
ship_sounds "$linux"
icons=$work/icons
"$linux/rooftop-kites" --make-icon "$icons" >/dev/null
case "$("$linux/rooftop-kites" --version)" in
  "Rooftop Kites $version"*) ;;
  *) echo "publish: the game's --version disagrees with $version" >&2; exit 1 ;;
esac

if wants linux; then
  # .tar.gz: one folder that runs from wherever it is unpacked.
  tgz=$work/tar/rooftop-kites-$version
  mkdir -p "$tgz"
  cp -a "$linux/." "$tgz/"
  cp "$icons/rooftop-kites-256.png" "$tgz/rooftop-kites.png"
  tar -C "$work/tar" --owner=0 --group=0 --sort=name -czf "$out/rooftop-kites-$version-linux-x64.tar.gz" "rooftop-kites-$version"

  # .deb: the game in /opt/rooftop-kites, its command, menu entry, icons and store listing.
  deb=$work/deb
  install -d "$deb/DEBIAN" "$deb/opt/rooftop-kites" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/metainfo" \
    "$deb/usr/share/doc/rooftop-kites" "$deb/usr/share/lintian/overrides"
  cp -a "$linux/." "$deb/opt/rooftop-kites/"
  find "$deb/opt" -type d -exec chmod 755 {} + ; find "$deb/opt" -type f -exec chmod 644 {} +
  chmod 755 "$deb/opt/rooftop-kites/rooftop-kites"
  # The libraries come with their symbols; the game does not need them.
  strip --strip-unneeded "$deb"/opt/rooftop-kites/*.so
  ln -s /opt/rooftop-kites/rooftop-kites "$deb/usr/bin/rooftop-kites"
  install -d "$deb/usr/share/man/man6"
  sed "s/@VERSION@/$version/" packaging/linux/rooftop-kites.6 | gzip -9n >"$deb/usr/share/man/man6/rooftop-kites.6.gz"
  chmod 644 "$deb/usr/share/man/man6/rooftop-kites.6.gz"
  install -m 644 packaging/linux/org.rooftopkites.RooftopKites.desktop "$deb/usr/share/applications/"
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(git log -1 --format=%cs 2>/dev/null || date -u +%F)/" \
    packaging/linux/org.rooftopkites.RooftopKites.metainfo.xml >"$deb/usr/share/metainfo/org.rooftopkites.RooftopKites.metainfo.xml"
  chmod 644 "$deb/usr/share/metainfo/org.rooftopkites.RooftopKites.metainfo.xml"
  for size in 16 24 32 48 64 128 256 512; do
    install -D -m 644 "$icons/rooftop-kites-$size.png" "$deb/usr/share/icons/hicolor/${size}x${size}/apps/rooftop-kites.png"
  done
  install -m 644 packaging/linux/copyright "$deb/usr/share/doc/rooftop-kites/copyright"
  install -m 644 packaging/linux/lintian-overrides "$deb/usr/share/lintian/overrides/rooftop-kites"
  printf 'rooftop-kites (%s) stable; urgency=medium\n\n  * Release %s.\n\n -- Rooftop Kites team <team@rooftopkites.org>  %s\n' \
    "$version" "$version" "$(date -uR -d "@$(git log -1 --format=%ct 2>/dev/null || date +%s)")" | gzip -9n >"$deb/usr/share/doc/rooftop-kites/changelog.gz"
  chmod 644 "$deb/usr/share/doc/rooftop-kites/changelog.gz"
  cat >"$deb/DEBIAN/control" <<CONTROL
Package: rooftop-kites
Version: $version
Architecture: amd64
Maintainer: Rooftop Kites team <team@rooftopkites.org>
Installed-Size: $(du -sk --exclude=DEBIAN "$deb" | cut -f1)
Depends: libc6 (>= 2.35), libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1, libasound2
Recommends: libgl1-mesa-dri
Section: games
Priority: optional
Description: kite-fighting game on the rooftops of a city
 Fly a paper kite on a string from a rooftop terrace while computer kites
 fly around you. Cross a rival's string and tap fast to cut its kite loose;
 cut each level's target of kites to win coins and stars for the shop.
CONTROL
  (cd "$deb" && find opt usr -type f -print0 | sort -z | xargs -0 md5sum >DEBIAN/md5sums)
  dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/rooftop-kites_${version}_amd64.deb" >/dev/null
fi

if { wants windows || wants macos; } && ! command -v zip >/dev/null 2>&1; then
  [ "$(id -u)" = 0 ] || { echo "publish: the Windows and macOS packages need zip" >&2; exit 1; }
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq zip >/dev/null
fi

# ---- Windows ------------------------------------------------------------------------------------------------
if wants windows; then
  publish win-x64
  win=$work/win-x64
  mv "$win/RooftopKites.Desktop.exe" "$win/RooftopKites.exe"
  ship_sounds "$win"
  mkdir -p "$work/zip" && mv "$win" "$work/zip/RooftopKites-$version"
  rm -f "$out/rooftop-kites-$version-win-x64.zip"
  (cd "$work/zip" && zip -qrX9 "$out/rooftop-kites-$version-win-x64.zip" "RooftopKites-$version")
fi

# ---- macOS --------------------------------------------------------------------------------------------------
if wants macos; then
  for rid in osx-x64 osx-arm64; do
    publish "$rid"
    app=$work/$rid-app/Rooftop\ Kites.app
    mkdir -p "$app/Contents/Resources"
    mv "$work/$rid" "$app/Contents/MacOS"
    mv "$app/Contents/MacOS/RooftopKites.Desktop" "$app/Contents/MacOS/RooftopKites"
    ship_sounds "$app/Contents/MacOS"
    sed "s/@VERSION@/$version/" packaging/macos/Info.plist >"$app/Contents/Info.plist"
    printf 'APPL????' >"$app/Contents/PkgInfo"
    python3 packaging/macos/icns.py "$app/Contents/Resources/rooftop-kites.icns" "$icons"
    rm -f "$out/rooftop-kites-$version-$rid.zip"
    (cd "$work/$rid-app" && zip -qry9 "$out/rooftop-kites-$version-$rid.zip" "Rooftop Kites.app")
  done
fi

say "made in $out:"
(cd "$out" && ls -l --block-size=K -- *"$version"* | awk '{print "  " $5 "  " $NF}')
