#!/usr/bin/env bash
# Installs the .deb, starts the installed game with its install folder read-only — headless for 120 frames, then in
# a window under a virtual screen with a screenshot and its icon read back — checks that nothing was written
# into the install folder, and removes the package again. Fails on the first thing that does not hold.
#
#   packaging/check-linux.sh [dist/rooftop-kites_V_amd64.deb] [--tests]   # --tests: also the desktop tests, run
#                                                                          # against the installed game
# Run as root (it installs the package). Where it is not root, it unpacks the package into a temporary root
# (dpkg -x) instead and checks the game from there.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
deb=""; tests=0
for a in "$@"; do case "$a" in --tests) tests=1 ;; *) deb=$a ;; esac; done
[ -n "$deb" ] || deb=$(ls -t dist/rooftop-kites_*_amd64.deb | head -1)
say() { echo "check: $*"; }
fail() { echo "check: FAILED: $*" >&2; exit 1; }

work=$(mktemp -d)
chmod 755 "$work"
cleanup() {
  [ -n "${ro_mounted:-}" ] && umount "$opt" 2>/dev/null || true
  [ -n "${KEEP:-}" ] && echo "kept $work" || rm -rf "$work"
}
trap cleanup EXIT
export ALSA_CONFIG_PATH=${ALSA_CONFIG_PATH:-$root/.ci/asound-null.conf} LP_NUM_THREADS=${LP_NUM_THREADS:-2}

installed=0
if [ "$(id -u)" = 0 ]; then
  say "installing $deb"
  dpkg -i "$deb" >/dev/null || { DEBIAN_FRONTEND=noninteractive apt-get install -f -y -qq >/dev/null; dpkg -i "$deb" >/dev/null; }
  installed=1
  opt=/opt/rooftop-kites; game=/usr/bin/rooftop-kites
else
  say "unpacking $deb into a temporary root (not root: no install)"
  dpkg -x "$deb" "$work/root"
  opt=$work/root/opt/rooftop-kites; game=$work/root/usr/bin/rooftop-kites
fi
[ -x "$game" ] || fail "$game is missing"

# The distribution's own checks, where they are installed (desktop-file-utils, appstream, lintian).
share=$(dirname "$(dirname "$game")")/share
if command -v desktop-file-validate >/dev/null 2>&1; then
  desktop-file-validate "$share/applications/org.rooftopkites.RooftopKites.desktop" || fail "desktop-file-validate"
  say "desktop entry valid"
fi
if command -v appstreamcli >/dev/null 2>&1; then
  appstreamcli validate --no-net "$share/metainfo/org.rooftopkites.RooftopKites.metainfo.xml" >"$work/appstream.txt" 2>&1 \
    || { cat "$work/appstream.txt"; fail "appstreamcli validate"; }
  say "metainfo valid"
fi
if command -v lintian >/dev/null 2>&1; then
  lintian --fail-on error "$deb" 2>/dev/null | sed 's/^/check: lintian: /' || fail "lintian reports errors"
fi

# The install folder read-only: a read-only bind mount where the system allows one, else a player who may not
# write there (as an installed package is for every player but root).
run_as=()
if [ "$installed" = 1 ] && mount --bind "$opt" "$opt" 2>/dev/null; then
  ro_mounted=1
  mount -o remount,bind,ro "$opt" || fail "could not make $opt read-only"
  say "$opt is mounted read-only"
elif [ "$(id -u)" = 0 ]; then
  run_as=(setpriv --reuid=nobody --regid=nogroup --clear-groups --)
  say "$opt stays root's: the game runs as nobody"
else
  chmod -R a-w "$opt"
fi
before=$(find "$opt" -printf '%p %s %T@ %m\n' | sort | sha256sum)
home=$work/home; mkdir -p "$home"; [ ${#run_as[@]} -eq 0 ] || chown nobody:nogroup "$home"
as_player() { env -i PATH="$PATH" HOME="$home" ALSA_CONFIG_PATH="$ALSA_CONFIG_PATH" LP_NUM_THREADS="$LP_NUM_THREADS" ${DISPLAY:+DISPLAY=$DISPLAY} "${run_as[@]}" "$@"; }

"$game" --version | grep -q '^Rooftop Kites [0-9]' || fail "--version"
say "$("$game" --version)"

as_player "$game" --headless --frames 120 --autoplay --offline --seed 7 --stats >"$work/headless.out" 2>&1 \
  || { cat "$work/headless.out"; fail "the headless run"; }
grep -q '^frames=120 ' "$work/headless.out" || fail "the headless run did not play 120 frames"
log=$home/.local/share/rooftop-kites/player.log
[ -f "$log" ] || fail "no player.log in the player's data folder"
head -1 "$log" | grep -q 'Rooftop Kites [0-9]' || fail "player.log does not start with the version"
[ -d "$home/.local/share/rooftop-kites" ] && [ -f "$home/.local/share/rooftop-kites/prefs.db" ] || fail "no save in the data folder"
say "headless: $(grep '^frames=' "$work/headless.out")"

# A window: 120 frames and a screenshot; meanwhile the window list is asked for the game's icon.
shot=$work/home/shot.png
xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
  "$1" "$2" DISPLAY="$DISPLAY" XAUTHORITY="${XAUTHORITY:-}" "${@:3}" --frames 240 --fps 30 --offline --seed 7 --screenshot "'"$shot"'" &
  pid=$!
  for i in $(seq 1 100); do
    wid=$(xdotool search --name "^Rooftop Kites$" 2>/dev/null | head -1) && [ -n "$wid" ] && break
    sleep 0.1
  done
  if [ -n "$wid" ]; then
    sleep 1
    xprop -id "$wid" _NET_WM_ICON | grep -o "Icon ([0-9]* x [0-9]*)" | tr "\n" " " > "'"$work"'/icon.txt"
    xprop -id "$wid" WM_CLASS > "'"$work"'/class.txt"
  fi
  wait $pid' _ env -i PATH="$PATH" HOME="$home" ALSA_CONFIG_PATH="$ALSA_CONFIG_PATH" LP_NUM_THREADS="$LP_NUM_THREADS" "${run_as[@]}" "$game" \
  >"$work/window.out" 2>&1 || { cat "$work/window.out"; fail "the window run"; }
[ -s "$shot" ] || fail "no screenshot"
cp "$shot" "${SHOT_COPY:-$root/dist/installed-window.png}" 2>/dev/null || true
grep -q 'Icon (' "$work/icon.txt" 2>/dev/null || fail "the window has no icon"
say "window: screenshot written; _NET_WM_ICON: $(cat "$work/icon.txt"); $(cat "$work/class.txt")"

if [ "$tests" = 1 ]; then
  say "desktop tests against the installed game"
  ROOFTOP_KITES_GAME=$game CI_REQUIRE_WINDOW=1 dotnet test tests/RooftopKites.Desktop.Tests 2>&1 | tail -3
fi

after=$(find "$opt" -printf '%p %s %T@ %m\n' | sort | sha256sum)
[ "$before" = "$after" ] || fail "something was written into $opt"
say "nothing was written into $opt"

if [ "$installed" = 1 ]; then
  [ -n "${ro_mounted:-}" ] && { umount "$opt"; ro_mounted=; }
  dpkg -r rooftop-kites >/dev/null
  for p in /opt/rooftop-kites /usr/bin/rooftop-kites /usr/share/applications/org.rooftopkites.RooftopKites.desktop \
           /usr/share/icons/hicolor/48x48/apps/rooftop-kites.png /usr/share/metainfo/org.rooftopkites.RooftopKites.metainfo.xml; do
    [ ! -e "$p" ] && [ ! -L "$p" ] || fail "$p is left after removal"
  done
  say "removed cleanly"
fi
say "passed"
